/*
 * Listens to a named shared int while enabled and rewrites the label through one callback, which
 * formats with the current culture.
 */
using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>Shows a shared int in a text label, formatted, and follows its changes.</summary>
public class SharedIntLabel : Behaviour
{
    public string valueName = string.Empty;
    public string format = "{0}";

    [NonSerialized] private UIText? label;

    protected override void Awake() => label = GetComponent<UIText>();

    protected override void OnEnable()
    {
        SharedValues.Register(valueName, OnChanged);
        // Fills the label at once, since changes made while it was disabled were not heard.
        OnChanged(SharedValues.GetInt(valueName));
    }

    protected override void OnDisable() => SharedValues.Unregister(valueName, OnChanged);

    private void OnChanged(int value)
    {
        if (label is not null)
            label.Text = string.Format(CultureInfo.CurrentCulture, format, value);
    }
}
