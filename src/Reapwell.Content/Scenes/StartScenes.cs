using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Levels;

namespace Reapwell.Content.Scenes;

/// <summary>The first two scenes: the start scene shows the title and loads the next scene; the loading scene loads "Main".</summary>
public static class StartScenes
{
    public static void BuildStart()
    {
        CameraOnly();
        var canvas = Ui.Canvas("StartCanvas", 10);
        var screen = Ui.TitleCard(canvas.Transform, "LoadingScreen", "starting");
        var init = new GameObject("StartSceneInitializer").AddComponent<StartSceneInitializer>();
        init.LoadingScreen = screen;
    }

    public static void BuildLoading()
    {
        CameraOnly();
        var canvas = Ui.Canvas("LoadingCanvas", 10);
        Ui.TitleCard(canvas.Transform, "LoadingScreen", "starting");
        new GameObject("LoadingScene").AddComponent<LoadingScene_>();
    }

    private static void CameraOnly()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.ClearColor = Ui.PanelGreen;
    }
}
