namespace Reapwell.Content.Scenes;

/// <summary>The level scenes in play order, and the ones that repeat once the fixed list is used up.</summary>
public sealed class LevelCatalog
{
    public LevelCatalog(IReadOnlyList<LevelLayout> layouts, string[] fixedNames, string[] repeatingNames)
    {
        if (repeatingNames.Length == 0)
            throw new ArgumentException("at least one repeating level is needed, or the game stops after the fixed ones");
        foreach (var n in fixedNames.Concat(repeatingNames))
            if (!layouts.Any(l => l.SceneName == n))
                throw new ArgumentException($"level scene '{n}' has no layout");
        Layouts = layouts;
        FixedLevelNames = fixedNames;
        RepeatingLevelNames = repeatingNames;
    }

    public IReadOnlyList<LevelLayout> Layouts { get; }
    public string[] FixedLevelNames { get; }
    public string[] RepeatingLevelNames { get; }

    public static LevelCatalog Default()
    {
        var layouts = Enumerable.Range(1, 4).Select(LevelLayout.ForLevel).ToArray();
        return new LevelCatalog(layouts, new[] { "Level1", "Level2", "Level3", "Level4" }, new[] { "Level3", "Level4" });
    }
}
