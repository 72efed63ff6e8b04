using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>An image that fills with a float shared value, for as long as it exists.</summary>
public class ContextPropertyFill : Behaviour
{
    public string propertyId = string.Empty;
    [NonSerialized] public UIImage? fillImage;
    [NonSerialized] private bool registered;

    protected override void Start()
    {
        fillImage = GetComponent<UIImage>();
        if (string.IsNullOrEmpty(propertyId))
            return;
        SharedValues.Register(propertyId, (Action<float>)OnValue);
        registered = true;
    }

    // A fill in a level scene must not outlive it: the next set of the value would reach a destroyed image.
    protected override void OnDestroy()
    {
        if (registered)
            SharedValues.Unregister(propertyId, (Action<float>)OnValue);
        registered = false;
    }

    private void OnValue(float value)
    {
        if (Alive(fillImage))
            fillImage.FillAmount = value;
    }
}
