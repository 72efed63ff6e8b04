namespace Reapwell.Engine.Persistence;

/// <summary>
/// Typed key-value persistence. A key holds one type at a time: reading it as another type gives the
/// default, and <see cref="HasKey"/> ignores the type. Sets are kept in memory and written by
/// <see cref="Flush"/>, which the host calls at the end of every frame in which something changed.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// Sets a string that its writer keeps in a form of its own (a record that grows, a table) and that is made
    /// only when it is read or the store is written out, so a value that changes often in play costs nothing
    /// where nothing is written. <paramref name="text"/> must give the value as it stands now whenever it is
    /// called: the writer sets a plain value before it changes its own form in any other way.
    /// </summary>
    void SetString(string key, Func<string> text) => SetString(key, text());
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>True when a set happened since the last write.</summary>
    bool IsDirty { get; }

    /// <summary>Writes the store now if anything changed.</summary>
    void Flush();
}
