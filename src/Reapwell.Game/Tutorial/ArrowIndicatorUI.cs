using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.UI;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tutorial;

/// <summary>
/// An arrow that points the player where to go next: the barn when the bag is full, the stand once an upgrade
/// is affordable, the house in the guide's house step, and the exit once the level is won. It sits over its
/// target when that is on screen and at the screen's edge toward it otherwise, and goes once the farmer is close.
/// </summary>
public class ArrowIndicatorUI : UIPanelBase
{
    public Transform? arrowPivot;

    /// <summary>
    /// Canvas units the arrow keeps clear of along the top (the HUD's bar and the guide's card under it), the
    /// bottom (the banner) and the sides: an arrow under them is cut off, or points at what it hides.
    /// </summary>
    public float topInset = 190f;

    public float bottomInset = 76f;
    public float sideInset = 36f;

    /// <summary>How far the arrow's icon reaches behind its tip, in canvas units.</summary>
    public float tailLength = 125f;
    public float maxDistance = 3f;
    public Sprite? storeSprite;
    public Sprite? upgradeSprite;
    public Sprite? upgradeHouseSprite;
    public Sprite? exitSprite;
    public UIImage? spriteContainer;

    /// <summary>Told when the arrow hides itself, the farmer being close to its target (the gift guide closes on it).</summary>
    public WiredEvent OnHidden = new();

    /// <summary>How far above an on-screen target the arrow hovers, in canvas units.</summary>
    public float hoverHeight = 70f;

    [NonSerialized] public Transform? m_levelExitTransform;
    [NonSerialized] public Transform? m_storeTransform;
    [NonSerialized] public Transform? m_upgradeTransform;
    [NonSerialized] public Transform? m_upgradeHouseTransform;
    [NonSerialized] public Transform? playerTransform;
    [NonSerialized] public Transform? currentTarget;
    [NonSerialized] public Camera? mainCamera;
    [NonSerialized] public Vector3 screenCentre;
    [NonSerialized] public Vector3 screenBounds;
    [NonSerialized] public bool showing;
    [NonSerialized] public bool levelFinish;
    [NonSerialized] private bool started;

    public Transform? levelExitTransform => Alive(m_levelExitTransform) ? m_levelExitTransform : m_levelExitTransform = FindAnyObjectOfType<LevelExit>()?.Transform;

    public Transform? storeTransform => Alive(m_storeTransform) ? m_storeTransform : m_storeTransform = FindAnyObjectOfType<Store>()?.Transform;

    public Transform? upgradeTransform => Alive(m_upgradeTransform) ? m_upgradeTransform : m_upgradeTransform = FindAnyObjectOfType<Upgrade>()?.Transform;

    public Transform? upgradeHouseTransform => Alive(m_upgradeHouseTransform)
        ? m_upgradeHouseTransform
        : m_upgradeHouseTransform = CampAreaManager.Existing?.Transform.Find("UpgradeHome");

    protected override void Start()
    {
        base.Start();
        started = true;
        SceneManager.SceneLoaded += OnSceneLoaded;
        Signals.Register(LevelSignals.OnWin, OnWinEnter);
        SharedValues.Register(CropValues.TotalCropCount, OnTotalCropsChanged);
        CurrencyManager.Instance.coinData.Register(OnCoinChanged);
    }

    protected override void OnDestroy()
    {
        if (!started)
            return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Signals.Unregister(LevelSignals.OnWin, OnWinEnter);
        SharedValues.Unregister(CropValues.TotalCropCount, OnTotalCropsChanged);
        if (CurrencyManager.Existing is { } currency)
            currency.coinData.Unregister(OnCoinChanged);
    }

    private void ShowOn(Transform? target, Sprite? sprite)
    {
        if (!Alive(target))
            return;
        currentTarget = target;
        Enabled = true;
        if (Alive(spriteContainer) && sprite is not null)
        {
            spriteContainer.Sprite = sprite;
            spriteContainer.Color = sprite.Tint;
        }
        if (!IsShown)
            Show();
        showing = true;
    }

    public void OnWinEnter()
    {
        levelFinish = true;
        ShowOn(levelExitTransform, exitSprite);
    }

    public void OnTotalCropsChanged(int _)
    {
        if (levelFinish || showing || !BagManager.HasInstance)
            return;
        var bag = BagManager.Instance;
        if (bag.InfiniteBagActive || bag.GetRemainingCapacity() > 0)
            return;
        if (FartherThanMax(storeTransform))
            ShowOn(storeTransform, storeSprite);
    }

    public void OnCoinChanged(int coins)
    {
        if (!WeaponManager.HasInstance || !BagManager.HasInstance)
            return;
        var a = WeaponManager.GetUpgradePriceByLevel(WeaponManager.Instance.CurrentLevel + 1);
        var s = BagManager.GetUpgradePriceByLevel(BagManager.Instance.CurrentLevel + 1);
        var tutorialOn = !TutorialManager.TutorialComplete;
        if (tutorialOn && CampManager.HasInstance && TutorialManager.HasInstance
            && TutorialManager.Instance.CurrentTutorialPhase == TutorialManager.TutorialPhase.UpgradeHouse && !levelFinish)
        {
            var camp = CampManager.Instance;
            if (!camp.AtMaxLevel && coins >= camp.GetUpgradePriceByLevel(camp.CurrentLevel + 1) && FartherThanMax(upgradeHouseTransform))
            {
                ShowOn(upgradeHouseTransform, upgradeHouseSprite);
                return;
            }
        }
        // With the bag endless for good its row is gone from the stand: its price must not call the player there.
        var bagCounts = !BagManager.PermanentInfiniteBag();
        if (tutorialOn || levelFinish || showing || (coins < a && (!bagCounts || coins < s)))
            return;
        if (FartherThanMax(upgradeTransform))
            ShowOn(upgradeTransform, upgradeSprite);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A new farm is not won yet; left set, the last farm's win would keep every other arrow off for good.
        levelFinish = false;
        mainCamera = CameraController.Existing?.camera ?? Camera.Main;
        playerTransform = GameObject.FindWithTag(PlayerNames.Tag)?.Transform;
        if (CurrencyManager.HasInstance)
            OnCoinChanged(CurrencyManager.Instance.Coins);
        OnTotalCropsChanged(0);
    }

    private bool FartherThanMax(Transform? target)
    {
        if (!Alive(target))
            return false;
        var player = Alive(playerTransform) ? playerTransform : playerTransform = GameObject.FindWithTag(PlayerNames.Tag)?.Transform;
        return player is null || Vector3.Distance(player.Position, target.Position) > maxDistance;
    }

    protected override void LateUpdate() => Place();

    /// <summary>Hides once the farmer is close; otherwise puts the arrow over its target or at the screen's edge toward it.</summary>
    public void Place()
    {
        if (!Alive(currentTarget) || !FartherThanMax(currentTarget))
        {
            if (IsShown)
            {
                Hide();
                OnHidden.Invoke();
            }
            showing = false;
            return;
        }
        var cam = Alive(mainCamera) ? mainCamera : mainCamera = Camera.Main;
        if (cam is null || !Alive(arrowPivot) || arrowPivot.GameObject.GetComponent<UIRect>() is not { } rect)
            return;
        var scale = rect.Canvas?.Scale ?? 1f;
        var lo = new Vector2(sideInset, bottomInset) * scale;
        var hi = new Vector2(Screen.Width - sideInset * scale, Screen.Height - topInset * scale);
        screenCentre = new Vector3((lo + hi) / 2f, 0);
        screenBounds = new Vector3((hi - lo) / 2f, 0);
        var p = cam.WorldToScreenPoint(currentTarget.Position);
        // A target under the HUD or the banner counts as off the screen: the player cannot see it there.
        var onScreen = p.Z > 0 && p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y;
        float angle;
        Vector2 at;
        if (onScreen && p.Y + (hoverHeight + tailLength) * scale <= hi.Y)
        {
            // Over the target, pointing down at it.
            angle = -MathF.PI / 2f;
            at = new Vector2(p.X, p.Y + hoverHeight * scale);
        }
        else if (onScreen)
        {
            // Too near the top for the arrow to hover over it: under it, pointing up.
            angle = MathF.PI / 2f;
            at = new Vector2(p.X, p.Y - hoverHeight * scale);
        }
        else
        {
            at = OffScreenIndicator.EdgePoint(p, screenCentre, screenBounds, cam.Orthographic, out angle);
        }
        arrowPivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * 57.29578f * MathUtil.Deg2Rad);
        if (Alive(spriteContainer))
            spriteContainer.Transform.LocalRotation = Quaternion.Inverse(arrowPivot.LocalRotation);
        rect.AnchoredPosition = ScreenPoints.ToAnchored(rect, at);
    }
}
