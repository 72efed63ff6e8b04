using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>Fills its image by a shared float (the level's "Completion", say) and follows its changes.</summary>
public class ContextPropertyFill : Behaviour
{
    public string propertyId = string.Empty;

    [NonSerialized] public UIImage? fillImage;
    [NonSerialized] private bool registered;
    [NonSerialized] private Action<float>? handler;

    protected override void Start()
    {
        fillImage = GetComponent<UIImage>();
        handler = OnChanged;
        SharedValues.Register(propertyId, handler);
        registered = true;
    }

    // A fill in a level scene must not outlive it: a later set would otherwise reach a destroyed image.
    protected override void OnDestroy()
    {
        if (registered && handler is not null)
            SharedValues.Unregister(propertyId, handler);
    }

    private void OnChanged(float value)
    {
        if (Alive(fillImage))
            fillImage.FillAmount = value;
    }
}
