namespace Reapwell.Engine.Persistence;

/// <summary>The running host's preference store, for game code.</summary>
public static class Preferences
{
    private static IPreferenceStore S => GameHost.Require().Preferences;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <inheritdoc cref="IPreferenceStore.SetString(string, Func{string})"/>
    public static void SetString(string key, Func<string> text) => S.SetString(key, text);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>
    /// Asks for everything set so far to reach the disk. Writes are coalesced: the host writes once at the end
    /// of the frame, so a burst of sets costs one write.
    /// </summary>
    public static void Save() => GameHost.Require().RequestPreferenceFlush();

    /// <summary>The last write failed: what was set since is not on disk yet (see <see cref="GameHost.PreferencesWriteFailing"/>).</summary>
    public static bool WriteFailing => GameHost.Current?.PreferencesWriteFailing ?? false;
}
