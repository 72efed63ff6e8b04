using Reapwell.Content.Scenes;
using Reapwell.Engine;

namespace Reapwell.Content;

/// <summary>Choices about what the built game carries.</summary>
public sealed record ContentOptions
{
    /// <summary>
    /// Whether a first run starts in the first-level tutorial, as the shipped game does; tests that play a
    /// returning player's farm without the guide turn it off.
    /// </summary>
    public bool TutorialAvailable { get; init; } = true;

    /// <summary>
    /// A test build: the debug console (F1) and the development keys are in the game. Off in a player's
    /// release run; the development environment and debug builds turn it on.
    /// </summary>
    public bool DebugConsole { get; init; }
}

/// <summary>The game's content for a host being built by <see cref="GameRoot"/>: its data, then its scenes in build order.</summary>
internal static class GameContent
{
    /// <summary>What every host of the game carries whatever its scenes: the layers, the templates and the texts.</summary>
    internal static void RegisterData()
    {
        Art.Layers.Configure();
        Templates.CropTemplates.Register();
        Templates.FloatingTextTemplates.Register();
        Templates.DropTemplates.Register();
        Templates.PetTemplates.Register();
        Templates.IdleFarmerTemplates.Register();
        Scenes.CampContent.Register();
        TextTables.Install();
        EconomyData.Install(static e => Debug.LogWarning("Economy content: " + e));
        Audio.GameClips.Register();
    }

    /// <summary>The game's scenes in build order; returns the level catalogue they were built from.</summary>
    internal static LevelCatalog RegisterScenes(GameHost host, LevelCatalog? levels = null, ContentOptions? options = null)
    {
        options ??= new ContentOptions();
        levels ??= LevelCatalog.Default();
        host.RegisterScene("Start", _ => StartScenes.BuildStart());
        host.RegisterScene("Loading", _ => StartScenes.BuildLoading());
        var catalog = levels;
        host.RegisterScene("Main", _ => MainScene.Build(catalog, options));
        foreach (var layout in levels.Layouts)
        {
            var l = layout;
            host.RegisterScene(l.SceneName, _ => l.Build());
        }
        return levels;
    }
}
