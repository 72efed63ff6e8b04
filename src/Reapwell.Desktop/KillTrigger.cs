using System.Globalization;

namespace Reapwell.Desktop;

/// <summary>One kill condition: a frame number, or a number of frames after the first time a moment comes.</summary>
public sealed class KillTrigger
{
    public KillTrigger(string? moment, int frames)
    {
        Moment = moment;
        Frames = frames;
    }

    /// <summary>One of <see cref="KillSwitch.Moments"/>, or null for a frame number.</summary>
    public string? Moment { get; }

    public int Frames { get; }

    public override string ToString() => Moment is null
        ? Frames.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{Moment}+{Frames}");

    /// <summary>Parses "N" or "MOMENT+N" (or a bare "MOMENT", meaning +0), comma-separated.</summary>
    public static bool TryParseList(string? text, out List<KillTrigger> triggers)
    {
        triggers = new List<KillTrigger>();
        if (string.IsNullOrWhiteSpace(text))
            return false;
        foreach (var part in text.Split(','))
        {
            var plus = part.IndexOf('+', StringComparison.Ordinal);
            var name = plus < 0 ? part : part[..plus];
            var number = plus < 0 ? null : part[(plus + 1)..];
            if (Array.IndexOf(KillSwitch.Moments, name) >= 0)
            {
                var n = 0;
                if (number is not null && !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out n))
                    return false;
                triggers.Add(new KillTrigger(name, n));
            }
            else if (plus < 0 && int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f >= 1)
                triggers.Add(new KillTrigger(null, f));
            else
                return false;
        }
        return triggers.Count > 0;
    }
}
