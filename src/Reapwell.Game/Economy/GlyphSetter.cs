using System.Globalization;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Economy;

/// <summary>
/// Shows a shared int (the coin balance unless told otherwise) in the label on its object, through
/// <see cref="format"/>, optionally retyping it with a little punch on every change.
/// </summary>
public class GlyphSetter : Behaviour
{
    public string intDataId = EconomyValues.Coin;

    /// <summary>Composite format for the number's text; empty shows nothing, so the content sets it ("{0}").</summary>
    public string format = string.Empty;

    public bool useTween;
    public float tweenDuration = 0.5f;

    [NonSerialized] public Sequence? seq;
    [NonSerialized] private UIText? label;
    [NonSerialized] private bool registered;

    // The balance retypes itself in every frame of a sale: its sequences, tweens and characters are reused.
    [NonSerialized] private ReusableSequences? sequences;
    [NonSerialized] private TextTweens? retype;
    [NonSerialized] private PunchTweens? punches;

    private UIText? Label => Alive(label) ? label : label = GetComponent<UIText>();

    protected override void Awake()
    {
        SharedValues.Register(intDataId, SetTextFromInt);
        registered = true;
        // The HUD wakes before the balance is loaded; it shows 0 until the first set arrives.
        SetTextFromInt(SharedValues.TryGetInt(intDataId, out var value) ? value : 0);
    }

    protected override void OnDestroy()
    {
        if (registered)
            SharedValues.Unregister(intDataId, SetTextFromInt);
        seq?.Kill();
    }

    public void SetTextFromInt(int value)
    {
        // Formatted straight into characters: the same words as SetText(value's text), without the strings.
        Span<char> buffer = stackalloc char[128];
        Show(UIText.FormatNumber(buffer, value, format));
    }

    public void SetTextFromFloat(float value) => SetText(value.ToString(CultureInfo.CurrentCulture));

    public void SetText(string text) =>
        Show(format.Length == 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, format, text));

    private void Show(ReadOnlySpan<char> formatted)
    {
        var l = Label;
        if (l is null)
            return;
        if (!useTween)
        {
            l.SetText(formatted);
            return;
        }
        seq?.Complete();
        seq = (sequences ??= new ReusableSequences()).Next();
        seq.Append((retype ??= new TextTweens(l)).To(formatted, tweenDuration, true));
        seq.Join((punches ??= new PunchTweens(Transform)).Scale(new Vector3(0.1f), tweenDuration, 10, 1f));
    }
}
