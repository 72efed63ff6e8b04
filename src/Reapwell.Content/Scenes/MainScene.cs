using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Economy;
using Reapwell.Game.Game;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;

namespace Reapwell.Content.Scenes;

/// <summary>
/// "Main": the UI with every panel, the managers, the farmer, the camera and the sun. It lives for the whole
/// run; levels load beside it. The UI comes first so that its panels' start hooks (which hide them) run before
/// the game manager's first restart shows "Loading" and "Joystick".
/// </summary>
public static class MainScene
{
    public static void Build(LevelCatalog levels)
    {
        BuildUi();

        var managers = new GameObject("Managers");
        var gm = new GameObject("ReapwellGameManager", managers.Transform).AddComponent<ReapwellGameManager>();
        gm.fixedLevelNames = levels.FixedLevelNames;
        gm.repeatingLevelNames = levels.RepeatingLevelNames;
        new GameObject("CurrencyManager", managers.Transform).AddComponent<CurrencyManager>();
        new GameObject("AdsManager", managers.Transform).AddComponent<AdsManager>();
        new GameObject("QDAdsManager", managers.Transform).AddComponent<QDAdsManager>();
        new GameObject("TutorialManager", managers.Transform).AddComponent<TutorialManager>();
        new GameObject("DebugKeys", managers.Transform).AddComponent<DebugLevelKeys>();

        var farmer = Farmer.Create(null);

        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = cameraGo.AddComponent<Camera>();
        cam.FieldOfView = 45;
        cam.FarClip = 250;
        cam.ClearColor = Color.FromBytes(150, 206, 240);
        var rig = cameraGo.AddComponent<FollowCameraRig>();
        rig.target = farmer.Transform;
        cameraGo.Transform.Position = farmer.Transform.Position + rig.offset;
        cameraGo.Transform.LookAt(farmer.Transform.Position + rig.lookOffset);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
    }

    private static void BuildUi()
    {
        var root = Ui.Canvas("UI");
        root.AddComponent<UIManager>();

        var hud = Ui.Node("HUD", root.Transform);
        var levelBadge = Ui.Image(hud.Transform, "LevelBadge", Color.FromBytes(40, 40, 40, 140));
        levelBadge.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(220, 56), new Vector2(0, -20), new Vector2(0.5f, 1f));
        var levelText = Ui.Text(levelBadge.Transform, "LevelText", "Level 1", 32, Color.White);
        var label = levelText.GameObject.AddComponent<SharedIntLabel>();
        label.valueName = "CurrentLevel";
        label.format = "Level {0}";

        var joystick = Ui.Node("Joystick", root.Transform);
        joystick.AddComponent<SimplePanel>();

        var loading = Ui.TitleCard(root.Transform, "Loading", "Loading the farm…");
        loading.AddComponent<LoadingPanel>().StartHidden = false;
    }
}
