using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>A named picture that the platform draws procedurally (icons, panels, coins).</summary>
public sealed class Sprite
{
    public Sprite(string name, Color tint)
    {
        Name = name;
        Tint = tint;
    }

    public string Name { get; }

    public Color Tint { get; }

    /// <summary>The shape the platform draws for this sprite.</summary>
    public SpriteShape Shape { get; init; } = SpriteShape.RoundedRect;
}

/// <summary>The outline the platform draws for a sprite that has no picture of its own.</summary>
public enum SpriteShape
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
}

/// <summary>A widget that draws something and may catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>
    /// A multiplier on <see cref="Color"/> that buttons write for their pressed and disabled looks. It is kept
    /// apart from <see cref="Color"/> so game code can fade or recolour a button's image without fighting it.
    /// </summary>
    [NonSerialized] public Color StateTint = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="StateTint"/>, before group alpha.</summary>
    public Color TintedColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    public UIRect? Rect => GetComponent<UIRect>();
}

/// <summary>How a filled image reveals itself as its fill amount goes from 0 to 1.</summary>
public enum FillMethod
{
    /// <summary>Fills along x from <see cref="UIImage.FillOrigin"/> 0 = left or 1 = right.</summary>
    Horizontal,

    /// <summary>Fills along y from <see cref="UIImage.FillOrigin"/> 0 = bottom or 1 = top.</summary>
    Vertical,

    /// <summary>A pie sweep about the centre from <see cref="UIImage.FillOrigin"/> 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
    Radial360,
}

/// <summary>
/// A flat or sprite image. A filled image draws only <see cref="FillAmount"/> of itself, by
/// <see cref="FillMethod"/> from <see cref="FillOrigin"/>.
/// </summary>
public sealed class UIImage : Graphic
{
    public Sprite? Sprite;
    public bool Filled;
    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;

    /// <summary>Radial fills sweep clockwise (seen on screen) unless this is cleared.</summary>
    public bool FillClockwise = true;

    public SpriteShape Shape = SpriteShape.RoundedRect;

    /// <summary>How much is drawn, clamped to 0..1 (1 when the image is not filled).</summary>
    public float EffectiveFill => Filled ? Math.Clamp(FillAmount, 0f, 1f) : 1f;

    /// <summary>
    /// The part of <paramref name="full"/> a horizontal or vertical fill draws (the whole of it for other
    /// methods or unfilled images). The renderer crops the picture to this rectangle.
    /// </summary>
    public Rect FilledRect(Rect full)
    {
        var f = EffectiveFill;
        if (!Filled || FillMethod == FillMethod.Radial360)
            return full;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = full.Width * f;
            return FillOrigin == 1 ? new Rect(full.XMax - w, full.Y, w, full.Height) : full with { Width = w };
        }
        var h = full.Height * f;
        return FillOrigin == 1 ? new Rect(full.X, full.YMax - h, full.Width, h) : full with { Height = h };
    }

    /// <summary>
    /// The pie a radial fill draws: the start angle in degrees (0 = right, counter-clockwise positive, as on
    /// screen with y up) and the signed sweep (negative = clockwise). A full image sweeps 360.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialFill()
    {
        var start = (FillOrigin & 3) switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sweep = 360f * EffectiveFill;
        return (start, FillClockwise ? -sweep : sweep);
    }
}

/// <summary>Where a label puts its lines across its rect.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A text label. Size is in canvas units. Its words are a string (<see cref="Text"/>) or, for a label that
/// changes in many frames (a counter being paid into), characters written into a buffer of its own
/// (<see cref="SetText(ReadOnlySpan{char})"/>), so showing each new value makes no string.
/// </summary>
public class UIText : Graphic
{
    private string text = string.Empty;

    // The words when they were written as characters; a copy gets a copy of them. Text makes a string of
    // them only when someone asks for it.
    private char[] chars = [];
    private int charCount;
    private bool inChars;

    public float FontSize = 28f;
    public TextAlign Align = TextAlign.Center;
    public bool Outline = true;

    /// <summary>When set, colour, bold and size tags in <see cref="Text"/> are honoured (see <see cref="RichTextParser"/>).</summary>
    public bool RichText = true;

    [NonSerialized] private IReadOnlyList<TextRun>? runs;
    [NonSerialized] private TextRun[]? single;
    [NonSerialized] private int version;
    [NonSerialized] private int runsVersion = -1;
    [NonSerialized] private Color runsColor;
    [NonSerialized] private float runsSize;
    [NonSerialized] private bool runsRich;

    /// <summary>The words. Reading it after <see cref="SetText(ReadOnlySpan{char})"/> makes a string of them (once per change).</summary>
    public string Text
    {
        get
        {
            if (inChars)
            {
                text = new string(chars, 0, charCount);
                inChars = false;
            }
            return text;
        }
        set
        {
            value ??= string.Empty;
            if (!inChars && ReferenceEquals(value, text))
                return;
            text = value;
            inChars = false;
            version++;
        }
    }

    /// <summary>The words as they are held, without making a string of characters written with <see cref="SetText(ReadOnlySpan{char})"/>.</summary>
    public ReadOnlySpan<char> Chars => inChars ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>Shows these characters, copied into the label's own buffer; nothing changes when they are the words shown.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
            return;
        if (chars.Length < value.Length)
            chars = new char[Math.Max(value.Length, Math.Max(16, chars.Length * 2))];
        value.CopyTo(chars);
        charCount = value.Length;
        inChars = true;
        version++;
    }

    /// <summary>
    /// The words <c>string.Format(format, value's invariant text)</c> makes, written into <paramref name="buffer"/>
    /// without a string when <paramref name="format"/>'s only item is a plain <c>{0}</c> (as "{0}" or "+{0} coins").
    /// Any other format, or one too long for the buffer, goes through <see cref="string.Format(IFormatProvider, string, object)"/>;
    /// an empty format is no words.
    /// </summary>
    public static ReadOnlySpan<char> FormatNumber(Span<char> buffer, int value, string format)
    {
        if (format.Length == 0)
            return ReadOnlySpan<char>.Empty;
        var hole = format.IndexOf("{0}", StringComparison.Ordinal);
        var simple = hole >= 0 && format.AsSpan(0, hole).IndexOfAny('{', '}') < 0 && format.AsSpan(hole + 3).IndexOfAny('{', '}') < 0;
        if (simple && hole <= buffer.Length)
        {
            format.AsSpan(0, hole).CopyTo(buffer);
            var tail = format.AsSpan(hole + 3);
            if (value.TryFormat(buffer[hole..], out var digits, default, System.Globalization.CultureInfo.InvariantCulture)
                && hole + digits + tail.Length <= buffer.Length)
            {
                tail.CopyTo(buffer[(hole + digits)..]);
                return buffer[..(hole + digits + tail.Length)];
            }
        }
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(invariant, format, value.ToString(invariant));
    }

    /// <summary>
    /// The styled pieces of the words to draw, one after another. Parsed again only when the words, colour, size
    /// or <see cref="RichText"/> flag changed, so drawing every frame allocates nothing.
    /// </summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runs is not null && runsVersion == version && runsColor == Color && runsSize == FontSize && runsRich == RichText)
                return runs;
            var words = Chars;
            if (words.Length > 0 && (!RichText || words.IndexOf('<') < 0))
            {
                // Untagged words are one run. It is kept and rewritten: a counter or a fading label changes in
                // many frames, and the renderer compares the words, not the list, before laying them out again.
                single ??= new TextRun[1];
                single[0] = new TextRun(inChars ? chars.AsMemory(0, charCount) : text.AsMemory(), Color, false, 1f);
                runs = single;
            }
            else
            {
                runs = RichText ? RichTextParser.Parse(Text, Color, FontSize) : Array.Empty<TextRun>();
            }
            runsVersion = version;
            runsColor = Color;
            runsSize = FontSize;
            runsRich = RichText;
            return runs;
        }
    }
}

/// <summary>
/// Fades a widget subtree and decides whether it takes pointer input. With <see cref="BlocksRaycasts"/>
/// cleared the pointer passes through the whole subtree; with <see cref="Interactable"/> cleared the subtree
/// still catches the pointer (so nothing behind it reacts) but its buttons do not click.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>The product of the alphas of every group on this object and above it.</summary>
    public static float AlphaAt(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } g)
                a *= g.Alpha;
        return a;
    }

    /// <summary>False when any group on this object or above it is not interactable.</summary>
    public static bool InteractableAt(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false })
                return false;
        return true;
    }
}

/// <summary>
/// Clips this widget and everything under it to its display rectangle. Scroll views put one on their
/// viewport; the renderer scissors with <see cref="UIRect.ClipRect"/> and the pointer ignores clipped parts.
/// </summary>
public sealed class RectMask : Behaviour
{
}
