namespace Reapwell.Engine.Persistence;

/// <summary>A preference store that lives in memory only (tests, benchmarks), with the typing rules of the file store.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    // Ordered so the file store writes keys in the order they were first set, which keeps the file stable
    // and readable from one save to the next (a plain dictionary reuses freed slots after a delete).
    protected readonly OrderedDictionary<string, int> Ints = new();
    protected readonly OrderedDictionary<string, float> Floats = new();
    protected readonly OrderedDictionary<string, string> Strings = new();

    // Strings whose text is made when read or written; the key stays in Strings, so its place in the order is kept.
    private readonly Dictionary<string, Func<string>> deferred = new();

    public bool IsDirty { get; protected set; }

    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue) => Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue)
    {
        if (deferred.Count > 0 && deferred.Remove(key, out var make))
            Strings[key] = make();
        return Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        deferred.Remove(key);
        Floats.Remove(key);
        Strings.Remove(key);
        Ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        deferred.Remove(key);
        Ints.Remove(key);
        Strings.Remove(key);
        Floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        deferred.Remove(key);
        Ints.Remove(key);
        Floats.Remove(key);
        Strings[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, Func<string> text)
    {
        Ints.Remove(key);
        Floats.Remove(key);
        if (!Strings.ContainsKey(key))
            Strings[key] = string.Empty;
        deferred[key] = text;
        IsDirty = true;
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        deferred.Remove(key);
        if (Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key))
            IsDirty = true;
    }

    public void Flush()
    {
        if (!IsDirty)
            return;
        // If the write throws, the store stays dirty, so the host's next frame tries again.
        Write();
        IsDirty = false;
        FlushCount++;
    }

    /// <summary>Makes every string set as text to be made, for a subclass about to write the values out.</summary>
    protected void MakeDeferredStrings()
    {
        if (deferred.Count == 0)
            return;
        foreach (var (key, make) in deferred)
            Strings[key] = make();
        deferred.Clear();
    }

    /// <summary>Where a subclass puts the values; the memory store keeps them where they are.</summary>
    protected virtual void Write() { }
}
