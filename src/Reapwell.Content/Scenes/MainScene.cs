using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Content.Templates;
using Reapwell.Engine.Physics;
using Reapwell.Game.Ads;
using Reapwell.Game.Boosts;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Scenes;

/// <summary>
/// "Main": the UI with every panel, the managers, the farmer, the camera and the sun. It lives for the whole
/// run; levels load beside it. The UI comes first so that its panels' start hooks (which hide them) run before
/// the game manager's first restart shows "Loading" and "Joystick".
/// </summary>
public static class MainScene
{
    /// <summary>
    /// The quality level of a first run: the one that holds 60 frames a second on a machine drawing in
    /// software at 720p; the automatic quality steps up from there on a faster one.
    /// </summary>
    public const int InitialQuality = 1;

    public static void Build(LevelCatalog levels, ContentOptions options)
    {
        // The rewards earned for good answer the host's hooks from their first moment, before any panel or
        // bag asks whether the bag is unlimited.
        new GameObject("PermanentRewardsManager").AddComponent<PermanentRewardsManager>();
        var pets = Templates.PetTemplates.All();
        var ui = BuildUi(pets, out var tutorialScreen, out var edgeArrow);
        Notices.Build();

        var managers = new GameObject("Managers");
        // Before the game manager: the channel's grant is in place before the level counts its coins.
        new GameObject("CommonChannelSetting", managers.Transform).AddComponent<CommonChannelSetting>();
        var gm = new GameObject("ReapwellGameManager", managers.Transform).AddComponent<ReapwellGameManager>();
        gm.fixedLevelNames = levels.FixedLevelNames;
        gm.repeatingLevelNames = levels.RepeatingLevelNames;
        new GameObject("CurrencyManager", managers.Transform).AddComponent<CurrencyManager>();
        var crops = new GameObject("CropsManager", managers.Transform).AddComponent<CropsManager>();
        var catalog = CropCatalog.Get();
        crops.cropDefs = catalog.Crops.ToArray();
        crops.cropsInOrder = catalog.Rotation.ToList();
        crops.DropList = DropTemplates.All();
        crops.healthByDifficulty = EconomyData.Get().CropHealth.ToArray();
        new GameObject("BagManager", managers.Transform).AddComponent<BagManager>();
        CampSetup(managers.Transform);
        var fx = new GameObject("TextFXManager", managers.Transform).AddComponent<TextFXManager>();
        fx.resourceTextFX = Resources.Load<TextFX>(FloatingTextTemplates.WorldPath);
        fx.resourceTextFXUI = Resources.Load<TextFXUI>(FloatingTextTemplates.ScreenPath);
        new GameObject("AdsManager", managers.Transform).AddComponent<AdsManager>();
        new GameObject("QDAdsManager", managers.Transform).AddComponent<QDAdsManager>();
        var tutorial = new GameObject("TutorialManager", managers.Transform).AddComponent<TutorialManager>();
        tutorial.tutorialAvailable = options.TutorialAvailable;
        if (options.DebugConsole)
        {
            new GameObject("DebugKeys", managers.Transform).AddComponent<DebugLevelKeys>();
            DebugPanel.Build();
        }
        new GameObject("PetManager", managers.Transform).AddComponent<PetManager>().petTemplates = pets;
        new GameObject("AudioMrg", managers.Transform).AddComponent<AudioMrg>();
        new GameObject("AutoQualityLevel", managers.Transform).AddComponent<AutoQualityLevel>().initialQuality = InitialQuality;
        new GameObject("ExitDetector", managers.Transform).AddComponent<ExitDetector>().exitPopup = ui.GetComponentInChildren<ExitView>(true);

        var farmer = Farmer.Create(null);

        // What the camera sees lights up the plants inside it: a trigger volume around the view, on a layer
        // that meets only the plants' triggers.
        var cull = new GameObject("CullVolume") { Layer = Layers.CameraCull };
        var cullBox = cull.AddComponent<BoxCollider>();
        cullBox.IsTrigger = true;
        cullBox.Size = new Vector3(38, 10, 26);
        cullBox.Center = new Vector3(0, 2, 0);
        cull.AddComponent<Rigidbody>().IsKinematic = true;
        var follow = cull.AddComponent<FollowTransform>();
        follow.target = farmer.Transform;
        follow.offset = new Vector3(0, 0, 4);
        cull.Transform.Position = farmer.Transform.Position + follow.offset;

        PlayerMotionSetup.Build(farmer);
        PlayerCombatSetup.Build(farmer, managers.Transform);
        EconomySetup.Build(managers.Transform);
        CameraRig.Build(farmer, cull);
        // The guide holds the farmer's mover, so it is wired once the farmer can walk.
        var progress = ui.Transform.Find("TopBar/LevelProgress")?.GameObject;
        TutorialContent.Wire(tutorial, tutorialScreen, farmer, progress, progress?.Transform.Find("Track/Marker")?.GameObject, edgeArrow);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
    }

    /// <summary>The house's levels, income and prices come from data/camp.json.</summary>
    private static void CampSetup(Transform managers)
    {
        var data = CampData.Get(static e => Debug.LogWarning("Camp content: " + e));
        var camp = new GameObject("CampManager", managers).AddComponent<CampManager>();
        camp.MaxLevel = data.MaxLevel;
        camp.idleTickTimeSeconds = data.IdleTickTimeSeconds;
        camp.idleTickQuantityPerLevel = data.IdleTickQuantityPerLevel;
        camp.upgradePrices = data.UpgradePrices.ToArray();
    }

    private static GameObject BuildUi(Pet?[] pets, out TutorialContent.Screen tutorialScreen, out ArrowIndicatorUI edgeArrow)
    {
        var root = Ui.Canvas("UI");
        root.AddComponent<UIManager>();

        var loading = Ui.TitleCard(root.Transform, "Loading", "loading");
        var loadingPanel = loading.AddComponent<LoadingPanel>();
        loadingPanel.StartHidden = false;
        loadingPanel.Modal = true;
        // The HUD and the panels of the harvest loop sit under the same root, before "Loading" would cover them.
        HarvestUi.Build(root.Transform);
        EndLevelPanels.Build(root.Transform);
        GiftPanel.Build(root.Transform);
        UpgradePanels.Build(root.Transform);
        HousePanels.Build(root.Transform);
        BoostPanels.Build(root.Transform);
        PetPanels.Build(root.Transform, pets);
        FarmerPanels.Build(root.Transform);
        RewardPanels.Build(root.Transform);
        CelebrationPanel.Build(root.Transform);
        SettingsPanels.Build(root.Transform);
        // The guide's lines draw over the edge arrow, which may sit at the top edge under them.
        edgeArrow = TutorialContent.BuildArrowIndicator(root.Transform);
        tutorialScreen = TutorialContent.BuildScreen(root.Transform);
        ExitDialog.Build(root.Transform);
        loading.Transform.SetAsLastSibling();
        return root;
    }
}
