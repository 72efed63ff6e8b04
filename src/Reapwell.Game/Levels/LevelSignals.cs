namespace Reapwell.Game.Levels;

/// <summary>Signals of the level flow: a level's start, load, win and completion.</summary>
public static class LevelSignals
{
    /// <summary>Raised at start and at every level change; the game manager resets the level on it.</summary>
    public const string OnRestart = "OnRestart";

    /// <summary>Raised before a level scene is loaded.</summary>
    public const string LevelLoading = "LevelLoading";

    /// <summary>Raised once the level scene is in place.</summary>
    public const string LevelLoaded = "LevelLoaded";

    /// <summary>Raised when the level's completion reaches the win threshold.</summary>
    public const string OnWin = "OnWin";

    /// <summary>Raised when the end-of-level gift is offered.</summary>
    public const string OnFreeGift = "OnFreeGift";

    /// <summary>Raised by the exit, the end screen and the gift to finish the level.</summary>
    public const string OnLevelComplete = "OnLevelComplete";
}
