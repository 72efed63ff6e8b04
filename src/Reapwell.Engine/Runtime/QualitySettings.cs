namespace Reapwell.Engine;

/// <summary>
/// The rendering quality level the game asks for, indexed from 0 (lowest). What each level draws is the
/// platform's business; the desktop renderer follows a change from the next frame on.
/// </summary>
public static class QualitySettings
{
    private static GameHost H => GameHost.Require();

    /// <summary>How many levels there are (0 .. count − 1).</summary>
    public static int LevelCount => GameHost.QualityLevelCount;

    /// <summary>The current level.</summary>
    public static int GetQualityLevel() => H.QualityLevel;

    /// <summary>Sets the level, clamped to the levels there are, unless the run was started with its level pinned.</summary>
    public static void SetQualityLevel(int level) => H.SetQualityLevel(level);

    /// <summary>The level was given from outside (the command line) and nothing in the game may change it.</summary>
    public static bool IsPinned => H.QualityPinned;
}
