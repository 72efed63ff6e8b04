using Reapwell.Content.Scenes;
using Reapwell.Engine;

namespace Reapwell.Content;

/// <summary>Registers every scene of the game with a host, in build order: Start, Loading, Main, then the levels.</summary>
public static class GameContent
{
    public static LevelCatalog Register(GameHost host, LevelCatalog? levels = null)
    {
        levels ??= LevelCatalog.Default();
        Art.Layers.Configure();
        Templates.CropTemplates.Register();
        Templates.FloatingTextTemplates.Register();
        TextTables.Install();
        host.RegisterScene("Start", _ => StartScenes.BuildStart());
        host.RegisterScene("Loading", _ => StartScenes.BuildLoading());
        var catalog = levels;
        host.RegisterScene("Main", _ => MainScene.Build(catalog));
        foreach (var layout in levels.Layouts)
        {
            var l = layout;
            host.RegisterScene(l.SceneName, _ => l.Build());
        }
        return levels;
    }
}
