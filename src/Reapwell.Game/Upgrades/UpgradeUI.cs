using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Upgrades;

/// <summary>
/// The tool and bag upgrade panel ("UpgradePopup_Items"), open while the farmer stands in the upgrade stand.
/// Each row buys the next level with coins or with a rewarded video; the managers save the level at once.
/// </summary>
public class UpgradeUI : UIPanelBase
{
    public const string InfiniteBagText = "无限容量";

    /// <summary>What <see cref="InfiniteBagText"/> says in the other languages.</summary>
    public const string InfiniteBagTerm = "bag_unlimited";

    public UIText? weaponCurrentLv;
    public UIText? weaponNext;
    public UIText? weaponPrice;
    public UIText? bagCurrentLv;
    public UIText? bagNext;
    public UIText? bagPrice;
    public GameObject? upgradeWeaponTutorial;

    /// <summary>Element 0 pays with coins, element 1 plays a rewarded video.</summary>
    public Button?[] buttonsWeapon = new Button?[2];

    public Button?[] buttonsBag = new Button?[2];

    /// <summary>One picture per tool model, indexed by the model number.</summary>
    public Sprite?[] scytheLogoSprites = Array.Empty<Sprite?>();

    public UIImage? scytheLogoImage;
    public UIImage? infiniteBagLogoImage;
    public QDPushItem? qdPushItem;

    /// <summary>Pops up when a tool upgrade brings a new tool model.</summary>
    public ScaleAnimation? upgradeShine;

    [NonSerialized] public bool canUpgradeWeapon;
    [NonSerialized] public bool canUpgradeBag;
    [NonSerialized] public RVUpgradeType currentReward;
    [NonSerialized] public bool clickedRV;

    /// <summary>A video of this panel is on screen; another tap must not start a second one.</summary>
    [NonSerialized] private bool videoPending;

    /// <summary>Whether the panel really opened since it was last hidden (it stays shut in most tutorial phases).</summary>
    [NonSerialized] private bool opened;

    [NonSerialized] private bool coinHooked;

    /// <summary>How long the guide's purchase stays on screen before the panel closes by itself.</summary>
    public float tutorialCloseDelay = 1f;

    /// <summary>Raised with whether the tool or the bag can be bought with coins now; the stand's highlight blinks on it.</summary>
    public static event Action<bool>? CanToolUpgradeByCash;

    private static WeaponManager Weapons => WeaponManager.Instance;

    private static BagManager Bag => BagManager.Instance;

    private static int Coins => CurrencyManager.Instance.coinQuantity;

    private static bool InfiniteBagForGood => BagManager.PermanentInfiniteBag();

    private static TutorialManager.TutorialPhase Phase => TutorialManager.Instance.CurrentTutorialPhase;

    public int WeaponNextPrice => WeaponManager.GetUpgradePriceByLevel(Weapons.CurrentLevel + 1);

    public int BagNextPrice => BagManager.GetUpgradePriceByLevel(Bag.CurrentLevel + 1);

    protected override void Awake()
    {
        Signals.Register(CampSignals.CampAreaSpawned, CheckCanUpgrade);
    }

    protected override void Start()
    {
        CurrencyManager.Instance.coinData.Register(OnCoinChanged);
        coinHooked = true;
        BagManager.PermanentInfiniteBagUnlocked += RefreshBagText;
        if (Alive(qdPushItem))
            qdPushItem.Close();
        base.Start();
    }

    protected override void OnDestroy()
    {
        Signals.Unregister(CampSignals.CampAreaSpawned, CheckCanUpgrade);
        BagManager.PermanentInfiniteBagUnlocked -= RefreshBagText;
        if (coinHooked && CurrencyManager.HasInstance)
            CurrencyManager.Instance.coinData.Unregister(OnCoinChanged);
    }

    // ---- affordability ----------------------------------------------------------------------------

    public void CheckCanUpgrade()
    {
        var coins = Coins;
        canUpgradeWeapon = coins >= WeaponNextPrice;
        canUpgradeBag = !InfiniteBagForGood && coins >= BagNextPrice;
        CanToolUpgradeByCash?.Invoke(canUpgradeBag || canUpgradeWeapon);
    }

    /// <summary>Every change of the balance re-decides both coin buttons.</summary>
    public void OnCoinChanged(int _)
    {
        var coins = Coins;
        canUpgradeWeapon = coins >= WeaponNextPrice;
        SetInteractable(buttonsWeapon, 0, canUpgradeWeapon);
        // With the unlimited bag earned the bag row has no buttons, so it must not make the stand blink.
        var bagAffordable = coins >= BagNextPrice;
        SetInteractable(buttonsBag, 0, bagAffordable);
        canUpgradeBag = bagAffordable && !InfiniteBagForGood;
        CanToolUpgradeByCash?.Invoke(canUpgradeBag || canUpgradeWeapon);
    }

    // ---- opening and closing ----------------------------------------------------------------------

    public override void Show(Action? callback)
    {
        var phase = Phase;
        if (Alive(upgradeWeaponTutorial))
            upgradeWeaponTutorial.SetActive(phase == TutorialManager.TutorialPhase.UpgradeWeapon);
        if (phase == TutorialManager.TutorialPhase.UpgradeWeapon || TutorialManager.TutorialComplete)
        {
            RefreshWeaponText();
            RefreshBagText();
            RefreshRVButtons();
            CanToolUpgradeByCash?.Invoke(canUpgradeWeapon || canUpgradeBag);
            currentReward = RVUpgradeType.None;
            videoPending = false;
            opened = true;
            base.Show(callback);
            if (Alive(qdPushItem))
                qdPushItem.Show();
            if (phase == TutorialManager.TutorialPhase.UpgradeWeapon && !TutorialManager.TutorialComplete)
                TutorialManager.Instance.PanelCoversPrompt();
        }
        clickedRV = false;
    }

    public override void Hide(Action? callback)
    {
        var wasOpen = opened;
        opened = false;
        base.Hide(callback);
        if (Alive(qdPushItem))
            qdPushItem.Close();
        // Only a panel the player actually saw moves the tutorial on (the start-up hide must not).
        if (wasOpen && !TutorialManager.TutorialComplete && Phase == TutorialManager.TutorialPhase.UpgradeWeapon)
            TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.HarvestUntilHouseUpgrade);
    }

    /// <summary>The back request cannot close the panel while the tutorial waits for the tool upgrade.</summary>
    public override void CloseUI()
    {
        if (Phase == TutorialManager.TutorialPhase.UpgradeWeapon && !TutorialManager.TutorialComplete)
            return;
        Hide();
    }

    public void CloseBtnClick()
    {
        Hide();
        if (PersistentDataFarm.CurrentLevel >= 2 && !clickedRV)
            QDAdsManager.showInterstitial(QDAdsManager.extra_win);
    }

    // ---- rows -------------------------------------------------------------------------------------

    private static string Term(string term, float value) =>
        Loc.GetTranslation(term).Replace("%d", Loc.FormatN0((long)MathF.Round(value)), StringComparison.Ordinal);

    private static string Price(int price) => price.ToString(CultureInfo.InvariantCulture);

    public void RefreshWeaponText()
    {
        var level = Weapons.CurrentLevel;
        // The damage the tool really deals, the selected pet's bonus included, as the swing does (Weapon.RefreshDamage).
        var petBonus = 1f + GameHooks.Current.SelectedPetDamageMod();
        canUpgradeWeapon = ShowRow(weaponCurrentLv, weaponNext, weaponPrice, buttonsWeapon,
            "weapon_desc", WeaponManager.GetDamageByLevel(level) * petBonus,
            "weapon_upgrade", WeaponManager.GetDamageByLevel(level + 1) * petBonus,
            WeaponManager.GetUpgradePriceByLevel(level + 1));
        var id = Weapons.currentWeaponId;
        if (Alive(scytheLogoImage) && id >= 0 && id < scytheLogoSprites.Length && scytheLogoSprites[id] is { } sprite)
        {
            scytheLogoImage.Sprite = sprite;
            scytheLogoImage.Color = Reapwell.Engine.Rendering.Color.White;
        }
    }

    public void RefreshBagText()
    {
        if (InfiniteBagForGood)
        {
            SetText(bagCurrentLv, FixedText.Show(InfiniteBagText, InfiniteBagTerm));
            SetActive(bagNext, false);
            SetActive(Get(buttonsBag, 0), false);
            SetActive(Get(buttonsBag, 1), false);
            canUpgradeBag = false;
            SetActive(infiniteBagLogoImage, true);
            return;
        }
        var bag = Bag;
        var level = bag.CurrentLevel;
        SetActive(bagNext, true);
        SetActive(Get(buttonsBag, 0), true);
        canUpgradeBag = ShowRow(bagCurrentLv, bagNext, bagPrice, buttonsBag,
            "bag_desc", bag.GetTotalCapacityByLevel(level),
            "bag_upgrade", bag.GetTotalCapacityByLevel(level + 1),
            BagManager.GetUpgradePriceByLevel(level + 1));
        SetActive(infiniteBagLogoImage, false);
    }

    /// <summary>
    /// Fills one row: what the current level gives, what the next one adds, and its price; the coin button is
    /// live when the balance pays it. Returns whether it does.
    /// </summary>
    private static bool ShowRow(UIText? current, UIText? next, UIText? priceLabel, Button?[] buttons,
        string currentTerm, float now, string nextTerm, float then, int price)
    {
        SetText(current, Term(currentTerm, now));
        SetText(next, Term(nextTerm, then - now));
        SetText(priceLabel, Price(price));
        var affordable = Coins >= price;
        SetInteractable(buttons, 0, affordable);
        return affordable;
    }

    public void RefreshRVButtons()
    {
        var level = PersistentDataFarm.CurrentLevel;
        OfferVideo(buttonsBag, !InfiniteBagForGood && QDAdsManager.isRewardedAvailable(QDAdsManager.fast_mfzs), "Rewarded:UpgradeBag:Suggested", level);
        OfferVideo(buttonsWeapon, QDAdsManager.isRewardedAvailable(QDAdsManager.dj_mfzs), "Rewarded:UpgradeWeapon:Suggested", level);
    }

    /// <summary>Shows a row's video button when a video is ready, and reports the offer when it can be taken.</summary>
    private static void OfferVideo(Button?[] buttons, bool ready, string suggestedEvent, int level)
    {
        var video = Get(buttons, 1);
        SetActive(video, ready);
        if (video is not null && video.Interactable)
            Sdk.Ads.DesignEvent(suggestedEvent, level);
    }

    // ---- buying -----------------------------------------------------------------------------------

    public void OnUpgradeWeaponClick(bool isRV) =>
        Buy(isRV, WeaponNextPrice, RVUpgradeType.WeaponUpgrade, QDAdsManager.dj_mfzs, RefreshWeaponText, GiveWeaponUpgrade);

    public void OnUpgradeBagClick(bool isRV)
    {
        if (InfiniteBagForGood)
            return;
        Buy(isRV, BagNextPrice, RVUpgradeType.BagUpgrade, QDAdsManager.fast_mfzs, RefreshBagText, GiveBagUpgrade);
    }

    /// <summary>A tap on a row's button: the video one plays a video for the upgrade, the coin one pays <paramref name="price"/>.</summary>
    private void Buy(bool isRV, int price, RVUpgradeType reward, string videoPosition, Action refresh, Action give)
    {
        if (isRV)
        {
            PlayVideo(reward, videoPosition);
            return;
        }
        // The row may show an old price: a gift can raise the level while the panel is open.
        if (Coins < price)
        {
            refresh();
            return;
        }
        give();
        CurrencyManager.Instance.AddCoin(-price);
    }

    private void PlayVideo(RVUpgradeType reward, string position)
    {
        if (videoPending)
            return;
        videoPending = true;
        currentReward = reward;
        // The reward goes with this video: a tap on the other row, or a new opening, must not change what it pays.
        QDAdsManager.showRewarded(position, success =>
        {
            videoPending = false;
            if (!success)
                return;
            clickedRV = true;
            GiveUpgradeAd(reward);
        });
    }

    public void GiveUpgradeAd(RVUpgradeType reward)
    {
        var level = PersistentDataFarm.CurrentLevel;
        switch (reward)
        {
            case RVUpgradeType.WeaponUpgrade:
                Sdk.Ads.DesignEvent("Rewarded:UpgradeWeapon:Taken", level);
                AdsManager.Instance.OnFreeUpgradeRV();
                GiveWeaponUpgrade();
                break;
            case RVUpgradeType.BagUpgrade:
                Sdk.Ads.DesignEvent("Rewarded:UpgradeBag:Taken", level);
                AdsManager.Instance.OnFreeUpgradeRV();
                GiveBagUpgrade();
                break;
        }
        currentReward = RVUpgradeType.None;
        RefreshRVButtons();
    }

    public void GiveWeaponUpgrade()
    {
        var weapons = Weapons;
        var modelBefore = weapons.currentWeaponId;
        weapons.CurrentLevel += 1;
        var level = weapons.CurrentLevel;
        WeaponManager.RaiseLevelUpgrade();
        QDAdsManager.OnToolUpgrade("weapon", level);
        AudioMrg.Play(AudioClipPath.house_upgrade);
        Sdk.Ads.DesignEvent("WeaponUpgradeLevel", level);
        RefreshWeaponText();
        Haptics.Success();
        if (Phase == TutorialManager.TutorialPhase.UpgradeWeapon && Alive(upgradeWeaponTutorial))
            upgradeWeaponTutorial.SetActive(false);
        if (weapons.currentWeaponId != modelBefore && Alive(upgradeShine))
            upgradeShine.Show();
        CloseAfterTutorialPurchase();
    }

    public void GiveBagUpgrade()
    {
        var bag = Bag;
        bag.CurrentLevel += 1;
        var level = bag.CurrentLevel;
        Sdk.Ads.DesignEvent("BagUpgradeLevel", level);
        QDAdsManager.OnToolUpgrade("bag_capacity", level);
        AudioMrg.Play(AudioClipPath.house_upgrade);
        RefreshBagText();
        Haptics.Success();
        CloseAfterTutorialPurchase();
    }

    /// <summary>
    /// The guide's step is the purchase, and closing the panel is what moves it on: a new player is not left to
    /// find the close button while the guide waits behind the panel.
    /// </summary>
    private void CloseAfterTutorialPurchase()
    {
        if (!opened || TutorialManager.TutorialComplete || Phase != TutorialManager.TutorialPhase.UpgradeWeapon)
            return;
        Invoke(() =>
        {
            if (opened && !TutorialManager.TutorialComplete && Phase == TutorialManager.TutorialPhase.UpgradeWeapon)
                Hide();
        }, tutorialCloseDelay);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private static Button? Get(Button?[] buttons, int i) => i < buttons.Length && Alive(buttons[i]) ? buttons[i] : null;

    private static void SetInteractable(Button?[] buttons, int i, bool on)
    {
        if (Get(buttons, i) is { } b)
            b.Interactable = on;
    }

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
}
