using Reapwell.Content.Scenes;
using Reapwell.Engine;

namespace Reapwell.Content;

/// <summary>Choices about what the built game carries.</summary>
public sealed record ContentOptions
{
    /// <summary>
    /// The first-level tutorial's guidance is not in the game yet, so the shipped game starts everyone as a
    /// returning player; tests of the tutorial's state turn it on.
    /// </summary>
    public bool TutorialAvailable { get; init; }
}

/// <summary>Registers every scene of the game with a host, in build order: Start, Loading, Main, then the levels.</summary>
public static class GameContent
{
    public static LevelCatalog Register(GameHost host, LevelCatalog? levels = null, ContentOptions? options = null)
    {
        options ??= new ContentOptions();
        levels ??= LevelCatalog.Default();
        Art.Layers.Configure();
        Templates.CropTemplates.Register();
        Templates.FloatingTextTemplates.Register();
        Templates.DropTemplates.Register();
        TextTables.Install();
        Audio.GameClips.Register();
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
