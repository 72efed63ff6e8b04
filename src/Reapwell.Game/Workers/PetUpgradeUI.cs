using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Workers;

/// <summary>
/// The pet shop's detail view: the pet's picture, name, bonus and level bar, and the next level for coins or
/// for a rewarded video. Opening it selects the pet. The price of the next level is that of the current one.
/// </summary>
public partial class PetUpgradeUI : Behaviour
{
    public const string VideoPosition = "box_mfzs";

    public Button? videoRewardButton;
    public Button? cashButton;
    public UIText? priceText;
    public UIText? upgradeDescriptionText;
    public UIText? bonusDescriptionText;
    public UIText? bonusPercentText;
    public UIImage? progBarFill;
    public UIImage? petImage;
    public UIText? petName;
    public GameObject? maxText;

    [NonSerialized] public Pet? pet;

    /// <summary>A video was asked for and has not paid out; coin and video taps in this view wait until it is opened again.</summary>
    [NonSerialized] public bool waitingForRV;

    /// <summary>A video paid out since the view was last set up; the panel's close then skips its interstitial.</summary>
    [NonSerialized] public bool clickedRV;

    [NonSerialized] private Tween? fillTween;

    private static int Coins => CurrencyManager.Instance.coinQuantity;

    private int Level => pet is null ? 0 : pet.CurrentLevel;

    public int Price => PetManager.GetUpgradePriceByLevel(Level);

    protected override void Awake()
    {
        videoRewardButton?.OnClick.AddListener(RVUpgrade);
        cashButton?.OnClick.AddListener(CashUpgrade);
    }

    [NonSerialized] private bool coinHooked;

    protected override void OnEnable()
    {
        RefreshButtonInfo();
        waitingForRV = false;
        // Coins that arrive while the view is open (an idle farmer's sale) can make the next level affordable.
        if (CurrencyManager.HasInstance)
        {
            CurrencyManager.Instance.coinData.Register(OnCoinChanged);
            coinHooked = true;
        }
        // A language chosen in the settings while the view is open relabels it at once.
        Loc.LanguageChanged += RefreshButtonInfo;
    }

    protected override void OnDisable()
    {
        if (coinHooked && CurrencyManager.HasInstance)
            CurrencyManager.Instance.coinData.Unregister(OnCoinChanged);
        coinHooked = false;
        Loc.LanguageChanged -= RefreshButtonInfo;
    }

    private void OnCoinChanged(int coins)
    {
        if (pet is null || !Alive(cashButton))
            return;
        var level = Level;
        cashButton.Interactable = level > 0 && level < PetManager.MaxLevel && coins >= Price;
    }

    public void Initialize(Pet shown)
    {
        pet = shown;
        if (Alive(progBarFill))
            progBarFill.FillAmount = 0f;
        PetManager.Instance.SelectedPet = shown.Id;
        RefreshButtonInfo();
        clickedRV = false;
    }

    public void RefreshButtonInfo()
    {
        if (pet is null)
            return;
        var level = Level;
        var price = Price;
        var notMax = level < PetManager.MaxLevel;
        if (Alive(petImage) && pet.Sprite is { } sprite)
        {
            petImage.Sprite = sprite;
            petImage.Color = Engine.Rendering.Color.White;
        }
        // Content may draw each pet over the picture as a child named after its id; only this pet's shows.
        if (Alive(petImage))
        {
            var t = petImage.Transform;
            for (var i = 0; i < t.ChildCount; i++)
                t.GetChild(i).GameObject.SetActive(t.GetChild(i).GameObject.Name == pet.Id);
        }

        var video = Alive(videoRewardButton) ? videoRewardButton : null;
        if (video is not null)
        {
            var offered = level > 0 && notMax && QDAdsManager.isRewardedAvailable(VideoPosition);
            video.GameObject.SetActive(offered);
            if (offered)
                Sdk.Ads.DesignEvent("Rewarded:PetUpgrade:Suggested", PersistentDataFarm.CurrentLevel);
        }

        if (Alive(progBarFill))
        {
            fillTween?.Kill();
            fillTween = progBarFill.TweenFill(level / (float)PetManager.MaxLevel, 0.5f);
        }

        var affordable = notMax && level > 0 && Coins >= price;
        if (Alive(cashButton))
        {
            cashButton.Interactable = affordable;
            cashButton.GameObject.SetActive(notMax);
        }
        RaiseCanPetUpgradeByCash(affordable);
        if (Alive(maxText))
            maxText.SetActive(!notMax);

        SetText(priceText, !notMax ? Loc.GetTranslation("max") : level <= 0 ? Loc.GetTranslation("locked") : string.Format(Loc.DisplayCulture, "{0}", price));
        if (pet.DamagePerLevel > 0)
            SetBonus(pet.DamagePerLevel, level, "pets_scythe_desc", "popup_pets_increase");
        else if (pet.IdleIncomePerLevel > 0)
            SetBonus(pet.IdleIncomePerLevel, level, "pets_income_desc", "popup_pets_increase_income");
        SetText(petName, DisplayName(pet));
    }

    /// <summary>The pet's name in the player's language, when the text tables carry one; the catalogue name otherwise.</summary>
    public static string DisplayName(Pet pet)
    {
        var term = Pet.NameTerm(pet.Id);
        return Loc.HasTerm(term) ? Loc.GetTranslation(term) : pet.Name;
    }

    private void SetBonus(float perLevel, int level, string descTerm, string gainTerm)
    {
        SetText(bonusPercentText, Loc.FormatP0(perLevel * level));
        SetText(bonusDescriptionText, Loc.GetTranslation(descTerm));
        SetText(upgradeDescriptionText, Loc.GetTranslation(gainTerm).Replace("%d", Loc.FormatP0(perLevel), StringComparison.Ordinal));
    }

    public void CashUpgrade()
    {
        if (waitingForRV || pet is null)
            return;
        var level = Level;
        var price = Price;
        // Read again at the tap: a second tap in the same frame sees the new level and its own price.
        if (level <= 0 || level >= PetManager.MaxLevel || Coins < price)
        {
            RefreshButtonInfo();
            return;
        }
        CurrencyManager.Instance.AddCoin(-price);
        GiveUpgrade(pet);
        Haptics.Success();
    }

    public void RVUpgrade()
    {
        if (!waitingForRV && pet is not null)
        {
            waitingForRV = true;
            // The video pays for the pet it was asked for, even if the view shows another one when it closes.
            var forPet = pet;
            QDAdsManager.showRewarded(VideoPosition, result => OnVideoClosed(forPet, result));
        }
        RefreshButtonInfo();
    }

    private void OnVideoClosed(Pet forPet, bool result)
    {
        if (result && Alive(forPet))
        {
            clickedRV = true;
            waitingForRV = false;
            Sdk.Ads.DesignEvent("Rewarded:PetUpgrade:Taken", PersistentDataFarm.CurrentLevel);
            var level = forPet.CurrentLevel;
            if (level > 0 && level < PetManager.MaxLevel)
                GiveUpgrade(forPet);
        }
        if (Alive(this))
            RefreshButtonInfo();
    }

    private void GiveUpgrade(Pet upgraded)
    {
        var before = upgraded.CurrentLevel;
        Sdk.Ads.DesignEvent("PetLevel_" + upgraded.Id, before);
        upgraded.CurrentLevel = before + 1;
        RefreshButtonInfo();
        QDAdsManager.OnPetUpgrade(upgraded.Name, before + 1);
        AudioMrg.Play(AudioClipPath.house_upgrade);
        // The pet answers its new level in its own voice.
        if (upgraded.soundName.Length > 0)
            AudioMrg.Play(upgraded.soundName);
    }

    /// <summary>Tells the pet stand's highlight whether the selected pet's next level is affordable now.</summary>
    public void CheckCanUpgrade()
    {
        if (!PetManager.HasInstance || PetManager.Instance.SelectedPetTemplate is not { } selected)
            return;
        var level = selected.CurrentLevel;
        RaiseCanPetUpgradeByCash(level > 0 && level < PetManager.MaxLevel && Coins >= PetManager.GetUpgradePriceByLevel(level));
    }

    private static void SetText(UIText? label, string text)
    {
        if (Alive(label))
            label.Text = text;
    }
}
