using System.Collections;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.Services;
using Reapwell.Game.Boosts;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tutorial;

/// <summary>
/// The guidance on top of the tutorial's state: the prompt of each phase, the arrow to the place to go, the
/// camera moves that show a newly opened zone, and the handlers that move from phase to phase. Once the
/// tutorial is over it keeps the bag-full prompt and the exit pointer for the rest of the game.
/// </summary>
public partial class TutorialManager
{
    public const string TutorialFieldName = "TutorialField";
    public const string CropAreaName = "Crop_Area_Tuto";
    public const string BagDashName = "Bag_Dash";
    public const string UpgradeDashName = "Upgrade_Dash";
    public const string HomeDashName = "Home_Dash";

    /// <summary>Save key: present once the gift guide has been shown.</summary>
    public const string ShowGiftGuideKey = "ShowGiftGuide";

    /// <summary>Camera views of the rig: a close look at a zone, the fields from above, and the play view.</summary>
    public const int ZoneCamera = 7;
    public const int FieldsCamera = 6;
    public const int PlayCamera = 2;

    /// <summary>How long the farmer may stand frozen among the plants with nothing hit before he is let go.</summary>
    public const float ReleaseToHarvestPatience = 4f;

    /// <summary>The guide's arrow goes within this of the nearest standing plant: a little past the scythe's reach.</summary>
    public const float PlantArrival = 2.2f;

    /// <summary>Within this of a pad's middle the farmer stands on it (every pad is at least 2.4 across).</summary>
    public const float PadArrival = 1f;

    /// <summary>With no plant standing, the field's middle, as far as the arrow has anything to say about it.</summary>
    private const float FieldArrival = 7f;

    private const float PlantLookInterval = 0.25f;

    public GameObject? movementTut;
    public GameObject? harvestTut;
    public GameObject? harvest60Tut;
    public GameObject? sellTut;
    public GameObject? upgradeWeaponTut;
    public GameObject? harvestUntilHouseUpgradeTut;
    public GameObject? upgradeHouseTut;
    public GameObject? finishHarvestTut;
    public GameObject? goNextLevelTut;
    public GameObject? bagFullTut;

    public GameObject? giftTuto;
    public Transform? giftTransform;
    public Transform? guideMaskRoot;

    public LookAt2D? arrowTut;
    public CharacterMover? playerWalker;
    public GameObject? levelProgressBar;
    public GameObject? levelProgressBarMarker;
    public int cropLayers;
    public string inputAxisName = PlayerNames.JoystickAxis;

    [NonSerialized] public GameObject? Bag_Dash;
    [NonSerialized] public GameObject? Upgrade_Dash;
    [NonSerialized] public GameObject? Home_Dash;
    [NonSerialized] public GameObject? Crop_Area_Tuto;
    [NonSerialized] public GameObject? Level_Exit;

    [NonSerialized] private GameObject? targetPlace;
    [NonSerialized] private Coroutine? harvestCheck;
    [NonSerialized] private Coroutine? arrowRoutine;
    [NonSerialized] private Coroutine? cameraShow;
    [NonSerialized] private bool handlersRegistered;
    [NonSerialized] private bool progressHandlersRegistered;
    [NonSerialized] private float releasedAt;
    [NonSerialized] private bool tutorialFieldSpawned;
    [NonSerialized] private readonly List<Crop> plantScratch = new();
    [NonSerialized] private Transform? nearestPlant;
    [NonSerialized] private float nextPlantLook;

    /// <summary>What the guide's arrow points at; setting it retargets the arrow.</summary>
    public GameObject? currentTargetPlace
    {
        get => targetPlace;
        set
        {
            targetPlace = value;
            if (Alive(arrowTut))
                arrowTut.SetTarget(Alive(value) ? value.Transform : null);
        }
    }

    /// <summary>Whether a camera move holds the farmer right now.</summary>
    public bool ShowingZone => cameraShow is { IsRunning: true };

    /// <summary>The one arrow routine of the run, started at the first level load.</summary>
    public bool ArrowRoutineRunning => arrowRoutine is { IsRunning: true };

    private void SetUpGuidance()
    {
        InitUI();
        if (!TutorialComplete)
        {
            SetActive(levelProgressBarMarker, false);
            RegisterProgressHandlers();
        }
        SharedValues.Register(CropValues.TotalCropCount, OnCropCollected);
        Signals.Register<int>(EconomySignals.FarmerSellCrops, OnCropSell);
        Signals.Register<int>(CropSignals.OnCropCollected2, OnCropCollected2);
        Signals.Register<int>(EconomySignals.OnInfiniteBagTimerEnd, OnCropCollected2);
        Signals.Register<int>(EconomySignals.OnInfiniteBagTimerStart, OnCropCollected2);
        Signals.Register(LevelSignals.LevelLoaded, OnLevelLoaded);
        SceneManager.SceneLoaded += OnSceneLoaded;
        handlersRegistered = true;
    }

    private void RegisterProgressHandlers()
    {
        if (progressHandlersRegistered)
            return;
        CurrencyManager.Instance.coinData.Register(OnCoinChanged);
        SharedValues.Register(LevelValues.Completion, (Action<float>)OnCompletionChanged);
        progressHandlersRegistered = true;
    }

    private void UnregisterProgressHandlers()
    {
        if (!progressHandlersRegistered)
            return;
        if (CurrencyManager.Existing is { } currency)
            currency.coinData.Unregister(OnCoinChanged);
        SharedValues.Unregister(LevelValues.Completion, (Action<float>)OnCompletionChanged);
        progressHandlersRegistered = false;
    }

    protected override void OnDestroy()
    {
        if (!handlersRegistered)
            return;
        UnregisterProgressHandlers();
        SharedValues.Unregister(CropValues.TotalCropCount, OnCropCollected);
        Signals.Unregister<int>(EconomySignals.FarmerSellCrops, OnCropSell);
        Signals.Unregister<int>(CropSignals.OnCropCollected2, OnCropCollected2);
        Signals.Unregister<int>(EconomySignals.OnInfiniteBagTimerEnd, OnCropCollected2);
        Signals.Unregister<int>(EconomySignals.OnInfiniteBagTimerStart, OnCropCollected2);
        Signals.Unregister(LevelSignals.LevelLoaded, OnLevelLoaded);
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Every prompt off.</summary>
    public void InitUI()
    {
        SetActive(giftTuto, false);
        foreach (var p in Prompts())
            SetActive(p, false);
    }

    private IEnumerable<GameObject?> Prompts()
    {
        yield return movementTut;
        yield return harvestTut;
        yield return harvest60Tut;
        yield return sellTut;
        yield return upgradeWeaponTut;
        yield return harvestUntilHouseUpgradeTut;
        yield return upgradeHouseTut;
        yield return finishHarvestTut;
        yield return goNextLevelTut;
        yield return bagFullTut;
    }

    // ---- level load and resume -------------------------------------------------------------------

    public void OnLevelLoaded()
    {
        if (Alive(giftTuto) && giftTuto.ActiveSelf)
            CloseGiftGuide();
        Bag_Dash = FindUnderCamp(BagDashName);
        if (TutorialComplete)
        {
            InitUI();
            SetActive(levelProgressBar, true);
            if (NinetyPercentHarvested() && PersistentDataFarm.CurrentLevel > 1)
                SetTutorialPhase(TutorialPhase.GoNextLevel);
            else if (CurrentTutorialPhase is not TutorialPhase.None)
                SetTutorialPhase(TutorialPhase.None);
            OnCropCollected2(0);
        }
        else
        {
            RegisterProgressHandlers();
            Upgrade_Dash = FindUnderCamp(UpgradeDashName);
            Home_Dash = FindUnderCamp(HomeDashName);
            Crop_Area_Tuto = GameObject.Find(CropAreaName);
            Level_Exit = FindAnyObjectOfType<LevelExit>()?.GameObject;
            var p = GetLastProgress();
            var q = GetLastLastProgress();
            // Back among the plants after a restart he stands at the spawn point, with nothing in reach: the
            // frozen wait for the first swing would never end, so he walks to the plants again.
            if (p == TutorialPhase.ReleaseToHarvest)
                p = TutorialPhase.Movement;
            CurrentTutorialPhase = q;
            // The bag's interruption tells nothing of what was revealed before it: judge by the phase itself.
            var revealed = q is TutorialPhase.None or TutorialPhase.BagFull ? p : q;
            SetActive(Bag_Dash, revealed > TutorialPhase.HarvestUntilFirstUpgrade);
            SetActive(Upgrade_Dash, revealed > TutorialPhase.Sell);
            SetActive(Home_Dash, revealed > TutorialPhase.Sell2);
            SetActive(levelProgressBar, revealed > TutorialPhase.UpgradeHouse);
            currentTargetPlace = currentTargetPlace;
            InitUI();
            SetTutorialPhase(p);
            CheckWhatAlreadyHolds();
        }
        // One arrow routine for the whole run: it looks up the current target every frame.
        if (!ArrowRoutineRunning)
            arrowRoutine = StartCoroutine(ArrowRoutine());
    }

    /// <summary>
    /// A restart can land in a phase whose goal was reached just before the kill (a full bag, the coins for the
    /// upgrade): the event that moves on has gone by, so look once at what already holds.
    /// </summary>
    private void CheckWhatAlreadyHolds()
    {
        switch (CurrentTutorialPhase)
        {
            case TutorialPhase.HarvestUntilFirstUpgrade or TutorialPhase.HarvestUntilHouseUpgrade or TutorialPhase.HarvestAll:
                OnCropCollected(SharedValues.GetInt(CropValues.TotalCropCount));
                break;
            case TutorialPhase.Sell or TutorialPhase.Sell2:
                OnCoinChanged(CurrencyManager.Instance.Coins);
                break;
            // Bought, but killed before the panel closed: the step is done.
            case TutorialPhase.UpgradeWeapon when WeaponManager.Instance.CurrentLevel > 0 || BagManager.Instance.CurrentLevel > 0:
                SetTutorialPhase(TutorialPhase.HarvestUntilHouseUpgrade);
                break;
            case TutorialPhase.UpgradeHouse when CampManager.Instance.CurrentLevel > 0:
                SetTutorialPhase(TutorialPhase.HarvestAll);
                break;
        }
        if (CurrentTutorialPhase is TutorialPhase.HarvestAll or TutorialPhase.BagFull)
            OnCompletionChanged(SharedValues.GetFloat(LevelValues.Completion));
    }

    // ---- entering a phase ------------------------------------------------------------------------

    private void EnterPhase(TutorialPhase phase)
    {
        // A zone's camera move belongs to the phase that started it: its end must not retarget a later one.
        if (cameraShow is { IsRunning: true })
        {
            StopCoroutine(cameraShow);
            cameraShow = null;
            CameraController.Existing?.SetCamera(PlayCamera, 0.5f, null);
        }
        switch (phase)
        {
            case TutorialPhase.None:
                currentTargetPlace = null;
                SetActive(bagFullTut, false);
                break;
            case TutorialPhase.BagFull:
                SetActive(upgradeHouseTut, false);
                SetActive(finishHarvestTut, false);
                SetActive(bagFullTut, true);
                SetActive(goNextLevelTut, false);
                if (!Alive(Bag_Dash))
                    Bag_Dash = FindUnderCamp(BagDashName);
                currentTargetPlace = Bag_Dash;
                break;
            case TutorialPhase.Movement:
                SetActive(levelProgressBar, false);
                SetActive(movementTut, true);
                currentTargetPlace = Crop_Area_Tuto;
                Free();
                if (harvestCheck is { IsRunning: true })
                    StopCoroutine(harvestCheck);
                harvestCheck = StartCoroutine(HarvestCheck());
                break;
            case TutorialPhase.ReleaseToHarvest:
                Freeze();
                releasedAt = Time.GameTime;
                if (harvestCheck is { IsRunning: true })
                    StopCoroutine(harvestCheck);
                SetActive(movementTut, false);
                SetActive(harvestTut, true);
                StartCoroutine(ReleaseWatch());
                break;
            case TutorialPhase.HarvestUntilFirstUpgrade:
                SetActive(movementTut, false);
                SetActive(harvestTut, false);
                SetActive(harvest60Tut, true);
                currentTargetPlace = Crop_Area_Tuto;
                Free();
                break;
            case TutorialPhase.Sell:
                SetActive(bagFullTut, false);
                SetActive(harvest60Tut, false);
                Freeze();
                ShowZone(Bag_Dash, () => { SetActive(Bag_Dash, true); SetActive(sellTut, true); },
                    () => { Free(); currentTargetPlace = Bag_Dash; OnCoinChanged(CurrencyManager.Instance.Coins); });
                break;
            case TutorialPhase.UpgradeWeapon:
                SetActive(sellTut, false);
                SetActive(bagFullTut, false);
                currentTargetPlace = null;
                Freeze();
                ShowZone(Upgrade_Dash, () => { SetActive(Upgrade_Dash, true); SetActive(upgradeWeaponTut, true); },
                    () => { Free(); currentTargetPlace = Upgrade_Dash; });
                break;
            case TutorialPhase.HarvestUntilHouseUpgrade:
                SetActive(upgradeWeaponTut, false);
                SetActive(bagFullTut, false);
                SetActive(harvestUntilHouseUpgradeTut, true);
                currentTargetPlace = Crop_Area_Tuto;
                Free();
                StartCoroutine(CropSpawningRoutine());
                break;
            case TutorialPhase.Sell2:
                SetActive(harvestUntilHouseUpgradeTut, false);
                currentTargetPlace = null;
                SetActive(bagFullTut, false);
                Freeze();
                ShowZone(Bag_Dash, () => { SetActive(Bag_Dash, true); SetActive(sellTut, true); },
                    () => { Free(); currentTargetPlace = Bag_Dash; OnCoinChanged(CurrencyManager.Instance.Coins); });
                break;
            case TutorialPhase.UpgradeHouse:
                SetActive(sellTut, false);
                SetActive(bagFullTut, false);
                Freeze();
                ShowZone(Home_Dash, () => { SetActive(Home_Dash, true); SetActive(upgradeHouseTut, true); },
                    () => { Free(); currentTargetPlace = Home_Dash; });
                break;
            case TutorialPhase.HarvestAll:
                SetActive(levelProgressBar, true);
                SetActive(upgradeHouseTut, false);
                currentTargetPlace = Crop_Area_Tuto;
                SetActive(finishHarvestTut, true);
                SetActive(bagFullTut, false);
                Free();
                break;
            case TutorialPhase.GoNextLevel:
                SetActive(bagFullTut, false);
                SetActive(finishHarvestTut, false);
                SetActive(goNextLevelTut, true);
                if (!Alive(Level_Exit))
                    Level_Exit = FindAnyObjectOfType<LevelExit>()?.GameObject;
                currentTargetPlace = Level_Exit;
                break;
            case TutorialPhase.Finish:
                SetActive(levelProgressBarMarker, true);
                SetActive(goNextLevelTut, false);
                currentTargetPlace = null;
                SetActive(finishHarvestTut, false);
                SetActive(bagFullTut, false);
                Free();
                RenotifyLevels();
                UnregisterProgressHandlers();
                break;
        }
    }

    /// <summary>
    /// The tool and house levels tell their listeners again, now that the guide no longer holds back the
    /// stand and the house. The house's level is only re-stored: an unlock announced again here would hand out
    /// its first pet a second time.
    /// </summary>
    private static void RenotifyLevels()
    {
        if (WeaponManager.Existing is { } weapons)
        {
            var level = weapons.CurrentLevel;
            SharedValues.SetInt(WeaponManager.WeaponUpgradeKey, level);
            SharedValues.SetInt(WeaponManager.WeaponUpgradeKey, level);
        }
        if (CampManager.Existing is { } camp)
        {
            var level = camp.CurrentLevel;
            SharedValues.SetInt(CampValues.CampLevel, level);
            SharedValues.SetInt(CampValues.CampLevel, level);
        }
    }

    private void Freeze()
    {
        if (Alive(playerWalker))
            playerWalker.MovementEnabled = false;
    }

    private void Free()
    {
        if (Alive(playerWalker))
            playerWalker.MovementEnabled = true;
    }

    private void ShowZone(GameObject? zone, Action middle, Action end)
    {
        if (cameraShow is { IsRunning: true })
            StopCoroutine(cameraShow);
        cameraShow = StartCoroutine(CameraShow(zone, middle, end));
    }

    private IEnumerator CameraShow(GameObject? zone, Action middle, Action end)
    {
        yield return new WaitForSeconds(0.5f);
        var cameras = CameraController.Existing;
        if (Alive(cameras) && Alive(zone))
            cameras.SetCamera(ZoneCamera, 1f, zone.Transform);
        yield return new WaitForSeconds(1f);
        middle();
        yield return new WaitForSeconds(1f);
        if (Alive(cameras))
            cameras.SetCamera(PlayCamera, 1f, null);
        yield return new WaitForSeconds(1f);
        cameraShow = null;
        end();
    }

    private IEnumerator CropSpawningRoutine()
    {
        yield return new WaitForSeconds(0.5f);
        var cameras = CameraController.Existing;
        if (Alive(cameras))
            cameras.SetCamera(FieldsCamera, 1f, null);
        yield return new WaitForSeconds(1f);
        if (!tutorialFieldSpawned && GameObject.Find(TutorialFieldName) is { } field)
        {
            tutorialFieldSpawned = true;
            foreach (var f in field.GetComponentsInChildren<FieldInstancer>(true))
                yield return f.StartCoroutine(f.Instantiate(0.005f));
        }
        if (Alive(cameras))
            cameras.SetCamera(PlayCamera, 2f, null);
    }

    /// <summary>
    /// The second field without its camera move, after a restart past that step or on a later replay of the
    /// farm: it grows with the others, before the level first counts what stands. Grown later, an emptied first
    /// field would already have won the level with the second one still to come.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        tutorialFieldSpawned = false;
        if (GameObject.Find(TutorialFieldName) is not { } field || !TutorialFieldStepPassed())
            return;
        tutorialFieldSpawned = true;
        foreach (var f in field.GetComponentsInChildren<FieldInstancer>(true))
            f.instantiateOnStart = true;
    }

    private bool TutorialFieldStepPassed()
    {
        if (TutorialComplete)
            return true;
        var p = GetLastProgress();
        var q = GetLastLastProgress();
        var reached = q is TutorialPhase.None or TutorialPhase.BagFull ? p : q;
        return reached > TutorialPhase.HarvestUntilHouseUpgrade || p is TutorialPhase.BagFull or TutorialPhase.None;
    }

    private IEnumerator HarvestCheck()
    {
        while (CurrentTutorialPhase == TutorialPhase.Movement && !TutorialComplete)
        {
            var player = PlayerTransform();
            if (player is not null && Engine.Physics.Physics.CheckSphere(player.Position, 1f, cropLayers))
            {
                harvestCheck = null;
                SetTutorialPhase(TutorialPhase.ReleaseToHarvest);
                yield break;
            }
            yield return null;
        }
        harvestCheck = null;
    }

    /// <summary>
    /// Frozen among the plants, the first swing moves the guide on. Should it not land (a plant beside him,
    /// outside his swing), he is let go after a while rather than left standing for good.
    /// </summary>
    private IEnumerator ReleaseWatch()
    {
        while (CurrentTutorialPhase == TutorialPhase.ReleaseToHarvest && !TutorialComplete)
        {
            if (Time.GameTime - releasedAt >= ReleaseToHarvestPatience)
            {
                Debug.Log("TutorialManager: no swing landed while waiting among the plants; moving on");
                SetTutorialPhase(TutorialPhase.HarvestUntilFirstUpgrade);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator ArrowRoutine()
    {
        while (true)
        {
            UpdateArrow();
            yield return null;
        }
    }

    private void UpdateArrow()
    {
        if (!Alive(arrowTut))
            return;
        var player = PlayerTransform();
        var arrived = false;
        var aim = player is null ? null : ArrowAim(player, out arrived);
        var show = aim is not null && !arrived;
        if (show && !ReferenceEquals(arrowTut.x_lookAtTarget, aim))
            arrowTut.x_lookAtTarget = aim;
        if (show && !arrowTut.GameObject.ActiveSelf)
            arrowTut.Show();
        else if (!show && arrowTut.GameObject.ActiveSelf)
            arrowTut.Hide();
    }

    /// <summary>
    /// Where the guide's arrow turns to, and whether the farmer is there already. In the harvest steps that is
    /// the nearest standing plant: the field's middle says nothing once that field is cut, and the first farm
    /// opens only when its last plant is down, which a player cannot find by looking. A pad counts as reached
    /// once he stands on it, not beside it, where nothing opens.
    /// </summary>
    private Transform? ArrowAim(Transform player, out bool arrived)
    {
        arrived = false;
        var target = currentTargetPlace;
        if (!Alive(target))
            return null;
        Transform aim = target.Transform;
        var limit = PadArrival;
        if (ReferenceEquals(target, Crop_Area_Tuto))
        {
            if (NearestPlant(player.Position) is { } plant)
            {
                aim = plant;
                limit = PlantArrival;
            }
            else
                limit = FieldArrival;
        }
        var d = player.Position - aim.Position;
        d.Y = 0;
        arrived = d.Length() < limit;
        return aim;
    }

    /// <summary>The nearest standing plant, looked up a few times a second, or at once when the last one found is cut.</summary>
    private Transform? NearestPlant(Vector3 from)
    {
        var cut = nearestPlant is not null && (!Alive(nearestPlant) || !nearestPlant.GameObject.ActiveInHierarchy);
        if (!cut && Time.GameTime < nextPlantLook)
            return nearestPlant;
        nextPlantLook = Time.GameTime + PlantLookInterval;
        nearestPlant = null;
        EngineObject.FindObjectsOfType(plantScratch);
        var best = float.MaxValue;
        foreach (var plant in plantScratch)
        {
            if (!plant.IsActive)
                continue;
            var d = plant.Transform.Position - from;
            d.Y = 0;
            if (d.LengthSquared() < best)
            {
                best = d.LengthSquared();
                nearestPlant = plant.Transform;
            }
        }
        plantScratch.Clear();
        return nearestPlant;
    }

    private static Transform? PlayerTransform()
    {
        var gm = ReapwellGameManager.Existing;
        if (gm is not null && Alive(gm.playerTransform))
            return gm.playerTransform;
        return GameObject.FindWithTag(PlayerNames.Tag)?.Transform;
    }

    // ---- handlers --------------------------------------------------------------------------------

    public void OnCropCollected(int _)
    {
        if (TutorialComplete || !BagManager.HasInstance)
            return;
        var room = BagManager.Instance.GetRemainingCapacity();
        switch (CurrentTutorialPhase)
        {
            case TutorialPhase.HarvestAll when room == 0 && !BagEndless():
                SetTutorialPhase(TutorialPhase.BagFull);
                break;
            case TutorialPhase.HarvestUntilFirstUpgrade when room <= 0:
                SetTutorialPhase(TutorialPhase.Sell);
                break;
            case TutorialPhase.HarvestUntilHouseUpgrade when room <= 0:
                SetTutorialPhase(TutorialPhase.Sell2);
                break;
        }
    }

    private static bool BagEndless() => BagManager.Instance.infiniteBagTimeRemaining > 0 || BagManager.PermanentInfiniteBag();

    /// <summary>The bag-full check: the prompt and the pointer to the barn whenever the bag fills without an endless bag.</summary>
    public void OnCropCollected2(int _)
    {
        if (!BagManager.HasInstance)
            return;
        var bag = BagManager.Instance;
        if (bag.infiniteBagTimeRemaining <= 0 && !BagManager.PermanentInfiniteBag())
        {
            if ((TutorialComplete || CurrentTutorialPhase == TutorialPhase.HarvestAll) && bag.GetRemainingCapacity() <= 0
                && CurrentTutorialPhase != TutorialPhase.BagFull)
            {
                if (CurrentTutorialPhase == TutorialPhase.GoNextLevel && !NinetyPercentHarvested())
                    CurrentTutorialPhase = TutorialPhase.None;
                SetTutorialPhase(TutorialPhase.BagFull);
            }
        }
        else if (bag.infiniteBagTimeRemaining > 0 && CurrentTutorialPhase == TutorialPhase.BagFull)
        {
            SetTutorialPhase(TutorialPhase.None);
        }
    }

    public void OnCompletionChanged(float value)
    {
        if (TutorialComplete)
            return;
        if (CurrentTutorialPhase == TutorialPhase.None)
            CurrentTutorialPhase = GetLastProgress();
        if ((CurrentTutorialPhase == TutorialPhase.HarvestAll && value >= 1f)
            || (CurrentTutorialPhase == TutorialPhase.BagFull && value >= 1f && LastTutorialPhase == TutorialPhase.HarvestAll))
            SetTutorialPhase(TutorialPhase.GoNextLevel);
    }

    public void OnCropSell(int _)
    {
        if (CurrentTutorialPhase != TutorialPhase.BagFull)
            return;
        var r = LastTutorialPhase;
        switch (r)
        {
            case TutorialPhase.BagFull or TutorialPhase.Finish:
                LastTutorialPhase = TutorialPhase.None;
                SetTutorialPhase(TutorialPhase.None);
                break;
            case TutorialPhase.GoNextLevel:
                if (NinetyPercentHarvested() && PersistentDataFarm.CurrentLevel >= 2)
                    SetTutorialPhase(TutorialPhase.GoNextLevel);
                else
                {
                    LastTutorialPhase = TutorialPhase.None;
                    SetTutorialPhase(TutorialPhase.None);
                }
                break;
            default:
                SetTutorialPhase(r);
                break;
        }
    }

    public void OnCoinChanged(int coins)
    {
        if (TutorialComplete)
            return;
        if (CurrentTutorialPhase == TutorialPhase.Sell && !ShowingZone && coins >= WeaponManager.GetUpgradePriceByLevel(1))
            SetTutorialPhase(TutorialPhase.UpgradeWeapon);
        else if (CurrentTutorialPhase == TutorialPhase.Sell2 && !ShowingZone && CampManager.HasInstance
                 && coins >= CampManager.Instance.GetUpgradePriceByLevel(1))
            SetTutorialPhase(TutorialPhase.UpgradeHouse);
    }

    /// <summary>
    /// Whether the guide keeps the scythe down now: in its selling and buying steps, while the coins and the bag
    /// together still pay for the step's purchase. A restart can lose the bag of a killed run; then harvesting
    /// is the only way left to the price, and the guide lets him.
    /// </summary>
    public bool HoldsHarvest()
    {
        var phase = CurrentTutorialPhase;
        if (TutorialComplete || !Attacker.BlocksHarvest(phase))
            return false;
        var price = phase is TutorialPhase.Sell or TutorialPhase.UpgradeWeapon
            ? WeaponManager.GetUpgradePriceByLevel(1)
            : CampManager.HasInstance ? CampManager.Instance.GetUpgradePriceByLevel(1) : 0;
        // Every unit sells for at least one coin.
        var held = (long)CurrencyManager.Instance.Coins + SharedValues.GetInt(CropValues.TotalCropCount);
        return held >= price;
    }

    /// <summary>At least 90 % of the level's counted plants are down.</summary>
    public static bool NinetyPercentHarvested()
    {
        var n = SharedValues.GetInt(LevelValues.TotalInstancedCrops);
        return n > 0 && (float)SharedValues.GetInt(LevelValues.TotalDestroyedCrops) / n >= 0.9f;
    }

    // ---- the gift guide --------------------------------------------------------------------------

    /// <summary>Once per install: the prompt and the highlight over the element that claims the gift.</summary>
    public void ShowGiftGuide()
    {
        if (SaveData.HasKey(ShowGiftGuideKey))
            return;
        SetActive(giftTuto, true);
        SetActive(guideMaskRoot?.GameObject, true);
        if (guideMaskRoot?.GameObject.GetComponent<GuideMask>() is { } mask)
            mask.target = giftTransform;
        Sdk.Channel.ShowGuideMask(0, giftTransform, guideMaskRoot);
        SaveData.SetInt(ShowGiftGuideKey, 1);
        SaveData.Save();
    }

    public void CloseGiftGuide()
    {
        SetActive(giftTuto, false);
        SetActive(guideMaskRoot?.GameObject, false);
        Sdk.Channel.HideGuideMask();
    }

    /// <summary>
    /// A buying step's panel is open over the step's card, which would peek out cut off behind the panel's top
    /// edge; the ring on the panel's price says what to do now. Closing the panel moves on to the next step.
    /// </summary>
    public void PanelCoversPrompt()
    {
        SetActive(upgradeWeaponTut, false);
        SetActive(upgradeHouseTut, false);
        // The gift that ends the guide at the exit covers the walk-out card the same way; answering it finishes.
        SetActive(goNextLevelTut, false);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private static GameObject? FindUnderCamp(string name)
    {
        var camp = CampAreaManager.Existing;
        return camp is null ? null : FindDeep(camp.Transform, name)?.GameObject;
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.Name == name)
                return c;
            if (FindDeep(c, name) is { } found)
                return found;
        }
        return null;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (Alive(go) && go.ActiveSelf != active)
            go.SetActive(active);
    }
}
