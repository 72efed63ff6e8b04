namespace Reapwell.Engine.Persistence;

/// <summary>A preference store that lives in memory only (tests, benchmarks), with the typing rules of the file store.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    // Ordered so the file store writes keys in the order they were first set, which keeps the file stable
    // and readable from one save to the next (a plain dictionary reuses freed slots after a delete).
    protected readonly OrderedDictionary<string, int> Ints = new();
    protected readonly OrderedDictionary<string, float> Floats = new();
    protected readonly OrderedDictionary<string, string> Strings = new();

    public bool IsDirty { get; protected set; }

    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue) => Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue) => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Floats.Remove(key);
        Strings.Remove(key);
        Ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        Ints.Remove(key);
        Strings.Remove(key);
        Floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        Ints.Remove(key);
        Floats.Remove(key);
        Strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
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

    /// <summary>Where a subclass puts the values; the memory store keeps them where they are.</summary>
    protected virtual void Write() { }
}
