using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Tutorial;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Upgrades;

/// <summary>
/// The house panel ("UpgradeHousePopup"), asked to open while the farmer stands on the house pad. Every request
/// pays out the idle coins first. It shows the house level, the income per minute now and what the next level
/// adds, and buys that level with coins or a rewarded video; the camp manager saves the level and rebuilds the yard.
/// </summary>
public partial class UpgradeHouseUI : UIPanelBase
{
    public const string PanelName = "UpgradeHousePopup";

    /// <summary>How long after an upgrade the leave and enter reports of the rebuilt house pad are not taken as the farmer moving.</summary>
    public const float RespawnWindow = 0.1f;

    public UIText? titleText;
    public UIText? currentLevelText;
    public UIText? nextLevelText;
    public UIText? priceText;

    /// <summary>Element 0 pays with coins, element 1 plays a rewarded video.</summary>
    public Button?[] buttons = new Button?[2];

    /// <summary>The next-level decorations, hidden at the last level.</summary>
    public GameObject? next;

    public GameObject? nextIncome;

    /// <summary>The hint shown in the panel while the tutorial asks for the house.</summary>
    public GameObject? upgradeHouseTutorial;

    public QDPushItem? qdPushItem;

    /// <summary>Where the idle coins' effects appear.</summary>
    public Transform? textIconFx;

    /// <summary>The panel closed itself after an upgrade (an unlock took over); the next show request only clears this.</summary>
    [NonSerialized] public bool forceHide;

    /// <summary>A video paid during this opening: closing then shows no interstitial.</summary>
    [NonSerialized] public bool clickedRV;

    /// <summary>Game time of the last upgrade, 0 once its window has been used.</summary>
    [NonSerialized] public float lastUpgradeTime;

    [NonSerialized] private bool videoPending;
    [NonSerialized] private bool coinHooked;
    [NonSerialized] private bool opened;

    /// <summary>How long the guide's purchase stays on screen before the panel closes by itself.</summary>
    public float tutorialCloseDelay = 1f;

    private static CampManager Camp => CampManager.Instance;

    private static int Coins => CurrencyManager.Instance.coinQuantity;

    private static TutorialManager.TutorialPhase Phase => TutorialManager.Instance.CurrentTutorialPhase;

    private static bool InHouseTutorial => Phase == TutorialManager.TutorialPhase.UpgradeHouse && !TutorialManager.TutorialComplete;

    /// <summary>True just after an upgrade, while the house pad is being rebuilt under the farmer.</summary>
    public bool waitingRespawn
    {
        get
        {
            var now = Time.GameTime;
            return lastUpgradeTime > 0f && now > 0f && now - lastUpgradeTime < RespawnWindow;
        }
    }

    /// <summary>The price of the next house level.</summary>
    public int NextPrice => Camp.GetUpgradePriceByLevel(Camp.CurrentLevel + 1);

    protected override void Awake()
    {
        Signals.Register(CampSignals.CampAreaSpawned, CheckCanUpgrade);
    }

    protected override void Start()
    {
        CurrencyManager.Instance.coinData.Register(OnCoinChanged);
        coinHooked = true;
        if (Alive(qdPushItem))
            qdPushItem.Close();
        base.Start();
    }

    protected override void OnDestroy()
    {
        Signals.Unregister(CampSignals.CampAreaSpawned, CheckCanUpgrade);
        if (coinHooked && CurrencyManager.HasInstance)
            CurrencyManager.Instance.coinData.Unregister(OnCoinChanged);
    }

    // ---- affordability ----------------------------------------------------------------------------

    /// <summary>Run at every rebuild of the camp: the house highlight blinks while the next level is affordable.</summary>
    public void CheckCanUpgrade()
    {
        // At the last level nothing is for sale, whatever the balance.
        RaiseCanHomeUpgradeByCash(!Camp.AtMaxLevel && Coins >= NextPrice);
    }

    public void OnCoinChanged(int value)
    {
        if (Camp.AtMaxLevel)
            return;
        var price = NextPrice;
        var video = Get(1);
        // Asking the channel counts the video button as shown, so ask only while it is hidden: coins counting up
        // under an open panel would otherwise report the same button every frame. Once shown it stays, like
        // every other video button.
        if (video is not null && !video.GameObject.ActiveSelf && video.Transform.Parent is { } parent && parent.GameObject.ActiveInHierarchy)
            video.GameObject.SetActive(QDAdsManager.isRewardedAvailable(QDAdsManager.level_up_mfzs));
        if (Get(0) is { } coin)
            coin.Interactable = value >= price;
        RaiseCanHomeUpgradeByCash(value >= price);
    }

    // ---- opening and closing ----------------------------------------------------------------------

    public override void Show(Action? callback)
    {
        // Every request pays what the house earned, also one that leaves the panel shut.
        if (Camp.CurrentLevel != 0)
            Camp.ClaimIdleCoin(textIconFx);
        if (forceHide)
        {
            forceHide = false;
            return;
        }
        if (waitingRespawn)
        {
            lastUpgradeTime = 0f;
            return;
        }
        var phase = Phase;
        if (Alive(upgradeHouseTutorial))
            upgradeHouseTutorial.SetActive(phase == TutorialManager.TutorialPhase.UpgradeHouse);
        if (phase == TutorialManager.TutorialPhase.UpgradeHouse || TutorialManager.TutorialComplete)
        {
            RefreshText();
            videoPending = false;
            opened = true;
            base.Show(callback);
            if (Alive(qdPushItem))
                qdPushItem.Show();
            if (InHouseTutorial)
                TutorialManager.Instance.PanelCoversPrompt();
        }
        clickedRV = false;
    }

    public override void Hide(Action? callback)
    {
        // The rebuilt pad may report the farmer leaving; that is no reason to close.
        if (!forceHide && TutorialManager.TutorialComplete && waitingRespawn)
            return;
        var wasOpen = opened;
        opened = false;
        base.Hide(callback);
        if (Alive(qdPushItem))
            qdPushItem.Close();
        // Only a panel the player saw moves the tutorial on (the start-up hide must not).
        if (wasOpen && InHouseTutorial)
            TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.HarvestAll);
    }

    /// <summary>
    /// The rebuilt house pad found the farmer gone: he walked off while the pad was being replaced, so no pad
    /// reports it. Unlike a report of the rebuild itself, the upgrade's window does not hold this back, and the
    /// show request an unlock left pending is no longer coming.
    /// </summary>
    public void FarmerLeftPad()
    {
        forceHide = false;
        lastUpgradeTime = 0f;
        Hide();
    }

    public void CloseBtnClick()
    {
        StopCoinSound();
        Hide();
        if (PersistentDataFarm.CurrentLevel >= 2 && !clickedRV)
            QDAdsManager.showInterstitial(QDAdsManager.activity_win);
    }

    /// <summary>The back request; it cannot close the panel while the tutorial waits for the house.</summary>
    public override void CloseUI()
    {
        if (InHouseTutorial)
            return;
        Hide();
        if (!clickedRV)
            QDAdsManager.showInterstitial(QDAdsManager.activity_win);
    }

    // ---- texts ------------------------------------------------------------------------------------

    public void RefreshText()
    {
        var camp = Camp;
        var level = camp.CurrentLevel;
        bool affordable;
        if (level < camp.MaxLevel)
        {
            SetText(titleText, Loc.GetTranslation("popup_farm_title").Replace("%d", Number(level), StringComparison.Ordinal));
            SetText(currentLevelText, Number(camp.GetIdleCoinsPerLevel(level)));
            SetText(nextLevelText, "+" + Number(camp.GetIdleCoinsPerLevel(level + 1) - camp.GetIdleCoinsPerLevel(level)));
            var price = camp.GetUpgradePriceByLevel(level + 1);
            SetText(priceText, Number(price));
            SetActive(next, true);
            SetActive(nextIncome, true);
            SetActive(Get(0), true);
            affordable = Coins >= price;
            if (Get(0) is { } coin)
                coin.Interactable = affordable;
            if (Get(1) is { } video)
            {
                video.Interactable = true;
                video.GameObject.SetActive(QDAdsManager.isRewardedAvailable(QDAdsManager.level_up_mfzs));
                Sdk.Ads.DesignEvent("Rewarded:UpgradeHouse:Suggested", PersistentDataFarm.CurrentLevel);
            }
        }
        else
        {
            SetText(titleText, Loc.GetTranslation("popup_farm_title_max"));
            SetText(currentLevelText, Number(camp.GetIdleCoinsPerLevel(level)));
            SetText(nextLevelText, string.Empty);
            SetText(priceText, Loc.GetTranslation("max"));
            SetActive(Get(0), false);
            SetActive(Get(1), false);
            SetActive(next, false);
            SetActive(nextIncome, false);
            affordable = false;
        }
        RaiseCanHomeUpgradeByCash(affordable);
    }

    // ---- buying -----------------------------------------------------------------------------------

    public void OnUpgradeClick()
    {
        var camp = Camp;
        if (camp.AtMaxLevel)
            return;
        var price = NextPrice;
        // The button may still show an old price (a gift can raise the level behind an open panel); the balance
        // decides, so a second tap in the same frame finds the next, dearer level.
        if (Coins < price)
        {
            RefreshText();
            return;
        }
        DoGiveUpgrade();
        CurrencyManager.Instance.AddCoin(-price);
    }

    public void OnUpgradeRVClick()
    {
        if (videoPending || Camp.AtMaxLevel)
            return;
        videoPending = true;
        QDAdsManager.showRewarded(QDAdsManager.level_up_mfzs, success =>
        {
            videoPending = false;
            if (!success)
                return;
            AdsManager.Instance.OnFreeUpgradeRV();
            DoGiveUpgrade();
            clickedRV = true;
        });
    }

    public void DoGiveUpgrade()
    {
        var camp = Camp;
        if (camp.AtMaxLevel)
            return;
        AudioMrg.Play(AudioClipPath.house_upgrade);
        lastUpgradeTime = Time.GameTime;
        var before = camp.CurrentLevel;
        Sdk.Ads.DesignEvent("HouseUpgradeLevel", before);
        camp.CurrentLevel = before + 1;
        var level = camp.CurrentLevel;
        QDAdsManager.OnFarmUpgrade(level);
        RefreshText();
        Haptics.Success();
        if (Phase == TutorialManager.TutorialPhase.UpgradeHouse && Alive(upgradeHouseTutorial))
            upgradeHouseTutorial.SetActive(false);
        // The guide's step is the purchase, and closing the panel moves it on: the panel closes by itself rather
        // than leave a new player looking for the close button while the guide waits behind it.
        if (opened && InHouseTutorial)
            Invoke(() =>
            {
                if (opened && InHouseTutorial)
                    Hide();
            }, tutorialCloseDelay);
        // The first pet (level 3) and each idle farmer (every fifth level) come with panels of their own.
        if ((level == 3 || level % 5 == 0) && GameHooks.Current.HouseLevelUnlock(level))
        {
            forceHide = true;
            Hide();
        }
    }

    // ---- helpers ----------------------------------------------------------------------------------

    /// <summary>The idle payout's coin sound ends with it, or when the player closes the panel first.</summary>
    private static void StopCoinSound()
    {
        if (AudioMrg.instance is { } audio && Alive(audio))
            audio.StopSound(AudioClipPath.get_money);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private Button? Get(int i) => i < buttons.Length && Alive(buttons[i]) ? buttons[i] : null;

    private static void SetText(UIText? label, string text)
    {
        if (Alive(label))
            label.Text = text;
    }

    private static void SetActive(Component? c, bool on)
    {
        if (Alive(c))
            c.GameObject.SetActive(on);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (Alive(go))
            go.SetActive(on);
    }
}
