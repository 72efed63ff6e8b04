namespace Reapwell.Game.Levels;

/// <summary>Shared values of the level flow: the level number and how far its plants are down.</summary>
public static class LevelValues
{
    /// <summary>Plants placed in the current level (int); the field instancers add to it.</summary>
    public const string TotalInstancedCrops = "TotalInstancedCrops";

    /// <summary>Plants destroyed in the current level (int); every plant adds to it as it dies.</summary>
    public const string TotalDestroyedCrops = "TotalDestroyedCrops";

    /// <summary>Destroyed over instanced plants (float, 0 to 1).</summary>
    public const string Completion = "Completion";

    /// <summary>Number of the level being played, from 1 (int); also its save key.</summary>
    public const string CurrentLevel = "CurrentLevel";
}
