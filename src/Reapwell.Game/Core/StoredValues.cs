using Reapwell.Engine;

namespace Reapwell.Game.Core;

/// <summary>
/// Reads of saved values that a hand edit or a damaged file may have pushed outside what the game can hold.
/// A value out of its range is set to the nearest value in it, written back so the save holds it from now on,
/// and reported in one log line; a value in range is read as it is.
/// </summary>
public static class StoredValues
{
    public static int ReadInt(string key, int defaultValue, int min, int max)
    {
        var stored = SaveData.GetInt(key, defaultValue);
        if (stored >= min && stored <= max)
            return stored;
        var corrected = Math.Clamp(stored, min, max);
        Debug.LogWarning($"Save: \"{key}\" held {stored}, outside {min}…{max}; set to {corrected}");
        SaveData.SetInt(key, corrected);
        return corrected;
    }

    /// <summary>
    /// A stored Unix time (seconds) that must lie between 1970 and <paramref name="latest"/>: absent, it reads as
    /// null; unreadable, before 1970 or after <paramref name="latest"/>, it reads as <paramref name="now"/> with one
    /// log line, so whatever counts time from it starts again from now instead of from a damaged value. The
    /// caller writes its next value over it.
    /// </summary>
    public static long? ReadUnixTime(string key, long now, long latest)
    {
        if (!SaveData.HasKey(key))
            return null;
        var text = SaveData.GetString(key, string.Empty);
        if (!long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var stored))
        {
            Debug.LogWarning($"Save: \"{key}\" held '{text}', not a time; counting from now");
            return now;
        }
        if (stored >= 0 && stored <= latest)
            return stored;
        Debug.LogWarning($"Save: \"{key}\" held {stored}, outside 0…{latest}; counting from now");
        return now;
    }

    /// <summary>A sum that stops at the ends of the int range instead of wrapping round to the other end.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
