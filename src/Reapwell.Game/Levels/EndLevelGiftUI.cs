using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Levels;

/// <summary>
/// The free gift: one bag, tool, house or pet level, granted once for "no thanks" and twice for a video. It
/// opens at 90 % of every level from level 2 (play goes on behind it), at the tutorial level's exit (where its
/// close ends the tutorial and the level), and with the first pet when the house reaches level 3.
/// </summary>
public class EndLevelGiftUI : UIPanelBase
{
    public enum EndLevelGiftType
    {
        BagUpgrade = 0,
        WeaponUpgrade = 1,
        HouseUpgrade = 2,
        Pet = 3,
    }

    public const string PanelName = "EndLevelGiftUI";

    /// <summary>The buttons' object names; the gift guide points at them by name.</summary>
    public const string RvButtonName = "GiftRvButton";
    public const string NoThanksButtonName = "GiftNoThanksButton";

    public UIImage? spriteContainer;
    public Sprite? bagSprite;
    public Sprite? scytheSprite;
    public Sprite? houseSprite;
    public GameObject? arrows;

    /// <summary>Drawn pictures shown with their gift, over <see cref="spriteContainer"/>; optional.</summary>
    public GameObject? bagPicture;
    public GameObject? scythePicture;
    public GameObject? housePicture;
    public UIText? descriptionText;
    public Button? rvButton;
    public Button? noThanksButton;

    /// <summary>Where the pet of a pet gift turns, drawn as its own model.</summary>
    public Transform? petParent;

    public bool forceFirstPet;

    /// <summary>The video was asked for in this opening; guards the video button.</summary>
    public bool clicked;

    public EndLevelGiftType currGift;
    public Pet? selectedPet;
    public string curPlace = string.Empty;
    public float noThanksDelay = 2f;

    /// <summary>This opening has been answered; the panel is on its way out.</summary>
    public bool Settled => answered;

    // The first of "no thanks", a close or a paid video settles the opening; whatever comes after it in the
    // same opening (a second tap, a close during the hide) grants nothing and ends no level.
    [NonSerialized] private bool answered;

    // This opening is the first pet's: it neither ends the tutorial nor the level it opened over.
    [NonSerialized] private bool forcedOpening;

    // A gift asked for while another is on screen is shown once that one has gone.
    [NonSerialized] private bool queued;
    [NonSerialized] private bool settling;
    [NonSerialized] private Coroutine? noThanksRoutine;
    [NonSerialized] private bool listening;
    [NonSerialized] private CampManager? camp;

    /// <summary>The gift panel under the UI manager, if the content has one.</summary>
    public static EndLevelGiftUI? Find()
    {
        if (!UIManager.HasInstance)
            return null;
        // By index: the autoplayer asks every frame, and a foreach over the read-only view would box its enumerator.
        var panels = UIManager.Instance.ChildUIs;
        for (var i = 0; i < panels.Count; i++)
            if (panels[i] is EndLevelGiftUI gift && Alive(gift))
                return gift;
        return null;
    }

    protected override void Awake()
    {
        if (listening)
            return;
        listening = true;
        Signals.Register(LevelSignals.OnFreeGift, OnFreeGift);
        Signals.Register(LevelSignals.LevelLoaded, OnLevelLoaded);
        rvButton?.OnClick.AddListener(OnRewardButton);
        noThanksButton?.OnClick.AddListener(OnNoThanksButton);
    }

    protected override void Start()
    {
        if (CampManager.HasInstance)
        {
            camp = CampManager.Instance;
            camp.OnCampLevelUpgrade += OnCampLevelChanged;
        }
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (!listening)
            return;
        Signals.Unregister(LevelSignals.OnFreeGift, OnFreeGift);
        Signals.Unregister(LevelSignals.LevelLoaded, OnLevelLoaded);
        if (camp is not null)
            camp.OnCampLevelUpgrade -= OnCampLevelChanged;
    }

    public void OnFreeGift() => ShowOrQueue();

    private void ShowOrQueue()
    {
        if (settling || (IsShown && !answered))
            queued = true;
        else
            Show();
    }

    // ---- the first pet ----------------------------------------------------------------------------

    /// <summary>The house has reached the first pet's level and the first pet is still locked.</summary>
    public static bool FirstPetDue()
    {
        if (!CampManager.HasInstance || !PetManager.HasInstance)
            return false;
        var first = PetManager.Instance.petTemplates.FirstOrDefault(p => p is not null);
        return first is not null && first.CurrentLevel == 0 && CampManager.Instance.CurrentLevel >= PetManager.FirstPetHouseLevel;
    }

    /// <summary>
    /// Opens the gift with the first pet when it is due (or keeps it open if it already is); true when the first
    /// pet is on offer, so the house panel can close for it. A pet already unlocked opens nothing: the house
    /// going 3→2→3 at the tutorial's end, or a second request, must not give the first pet again.
    /// </summary>
    public bool OfferFirstPet()
    {
        if (forceFirstPet && IsShown && !answered)
            return true;
        if (!FirstPetDue())
            return false;
        forceFirstPet = true;
        ShowOrQueue();
        return true;
    }

    private void OnCampLevelChanged()
    {
        if (CampManager.Instance.CurrentLevel == PetManager.FirstPetHouseLevel)
            OfferFirstPet();
    }

    // A kill while the first pet was on offer loses nothing: the offer is saved as pending until it is answered,
    // and the next farm's start offers it again while the pet is still locked.
    private void OnLevelLoaded()
    {
        if (!SaveData.GetBool(LevelSaveKeys.FirstPetGiftPending, false))
            return;
        if (!OfferFirstPet())
            SaveData.SetBool(LevelSaveKeys.FirstPetGiftPending, false);
    }

    // ---- opening ----------------------------------------------------------------------------------

    public override void Show(Action? callback)
    {
        base.Show(callback);
        if (!TutorialManager.TutorialComplete && TutorialManager.HasInstance)
            TutorialManager.Instance.PanelCoversPrompt();
        clicked = false;
        answered = false;
        queued = false;
        forcedOpening = false;
        selectedPet = null;
        var first = PetManager.HasInstance ? PetManager.Instance.petTemplates.FirstOrDefault(p => p is not null) : null;
        if (forceFirstPet && first is not null)
        {
            forcedOpening = true;
            SaveData.SetBool(LevelSaveKeys.FirstPetGiftPending, true);
            currGift = EndLevelGiftType.Pet;
            selectedPet = first;
            PetManager.Instance.SelectedPet = first.Id;
        }
        else
        {
            forceFirstPet = false;
            var candidates = Candidates();
            currGift = candidates[Rng.Range(0, candidates.Count)];
            if (currGift == EndLevelGiftType.Pet)
                selectedPet = PetManager.Instance.GetRandomGiftPet();
            if (currGift == EndLevelGiftType.Pet && selectedPet is null)
                currGift = EndLevelGiftType.WeaponUpgrade;
        }
        UpdateUI();
        QDPushItem.HideCurrentQDPushItem();
    }

    /// <summary>The gifts this opening may offer, in their fixed order; the tool is always among them.</summary>
    public static List<EndLevelGiftType> Candidates()
    {
        var list = new List<EndLevelGiftType> { EndLevelGiftType.WeaponUpgrade };
        if (!GameHooks.Current.PermanentInfiniteBag())
            list.Add(EndLevelGiftType.BagUpgrade);
        var campLevel = CampManager.HasInstance ? CampManager.Instance.CurrentLevel : 0;
        var campMax = CampManager.HasInstance ? CampManager.Instance.MaxLevel : 0;
        if (campLevel + 1 < campMax)
            list.Add(EndLevelGiftType.HouseUpgrade);
        if (campLevel > 4 && PetManager.HasInstance && PetManager.Instance.AreGiftPetsAvailable())
            list.Add(EndLevelGiftType.Pet);
        return list;
    }

    public void UpdateUI()
    {
        var pet = currGift == EndLevelGiftType.Pet;
        if (Alive(spriteContainer))
        {
            spriteContainer.GameObject.SetActive(!pet);
            spriteContainer.Sprite = currGift switch
            {
                EndLevelGiftType.BagUpgrade => bagSprite,
                EndLevelGiftType.WeaponUpgrade => scytheSprite,
                EndLevelGiftType.HouseUpgrade => houseSprite,
                _ => null,
            };
        }
        if (Alive(arrows))
            arrows.SetActive(!pet);
        SetActive(bagPicture, currGift == EndLevelGiftType.BagUpgrade);
        SetActive(scythePicture, currGift == EndLevelGiftType.WeaponUpgrade);
        SetActive(housePicture, currGift == EndLevelGiftType.HouseUpgrade);
        curPlace = PlaceOf(currGift);
        SetDescription(pet && selectedPet is not null ? Pet.NameTerm(selectedPet.Id) : DescriptionTermOf(currGift), pet ? selectedPet?.Name : null);
        ShowPetModel(pet ? selectedPet : null);
        var video = QDAdsManager.isRewardedAvailable(curPlace);
        rvButton?.GameObject.SetActive(video);
        if (video)
            Sdk.Ads.DesignEvent("Rewarded:EndLevelGift:Suggested", PersistentDataFarm.CurrentLevel);
        if (Alive(noThanksButton))
        {
            noThanksButton.GameObject.SetActive(false);
            if (noThanksRoutine is not null && noThanksRoutine.IsRunning)
                StopCoroutine(noThanksRoutine);
            noThanksRoutine = GameObject.ActiveInHierarchy ? Invoke(RevealNoThanks, noThanksDelay) : null;
        }
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (Alive(go))
            go.SetActive(on);
    }

    private void RevealNoThanks()
    {
        noThanksRoutine = null;
        noThanksButton?.GameObject.SetActive(true);
    }

    private void SetDescription(string term, string? fallback)
    {
        if (!Alive(descriptionText))
            return;
        var localized = descriptionText.GetComponent<LocalizedText>();
        // A pet the text tables do not name is shown by its catalogue name rather than by its term.
        if (fallback is not null && !Localization.HasTerm(term))
        {
            if (localized is not null)
                localized.Enabled = false;
            descriptionText.Text = fallback;
            return;
        }
        if (localized is not null)
        {
            localized.Enabled = true;
            localized.Term = term;
        }
        else
        {
            descriptionText.Text = Localization.GetTranslation(term);
        }
    }

    /// <summary>The pet of a pet gift turns in the panel as its own model; rabbits and cats are shown twice as large.</summary>
    private void ShowPetModel(Pet? pet)
    {
        if (!Alive(petParent))
            return;
        var view = petParent.GetComponent<UIModelView>();
        if (view is null)
            return;
        view.Model = pet?.GameObject;
        view.Scale = pet is not null && (pet.Id == "PetRabbit0" || pet.Id == "PetCat0") ? 2f : 1f;
        view.Angle = 0f;
        petParent.GameObject.SetActive(pet is not null);
    }

    // ---- granting ---------------------------------------------------------------------------------

    /// <summary>Grants the gift on offer once.</summary>
    public void GiveReward() => GiveReward(currGift, selectedPet, forcedOpening);

    private void GiveReward(EndLevelGiftType gift, Pet? pet, bool forced)
    {
        if (forced)
        {
            forceFirstPet = false;
            SaveData.SetBool(LevelSaveKeys.FirstPetGiftPending, false);
        }
        else
            SaveData.SetBool(LevelSaveKeys.RewardAvailable, false);
        string place;
        switch (gift)
        {
            case EndLevelGiftType.BagUpgrade:
            {
                var bag = BagManager.Instance;
                bag.CurrentLevel += 1;
                Sdk.Ads.DesignEvent("BagUpgradeLevel", bag.CurrentLevel);
                QDAdsManager.OnToolUpgrade("bag_capacity", bag.CurrentLevel);
                place = QDAdsManager.fast_mfzs;
                break;
            }
            case EndLevelGiftType.WeaponUpgrade:
            {
                var weapon = WeaponManager.Instance;
                weapon.CurrentLevel += 1;
                WeaponManager.RaiseLevelUpgrade();
                Sdk.Ads.DesignEvent("WeaponUpgradeLevel", weapon.CurrentLevel);
                QDAdsManager.OnToolUpgrade("weapon", weapon.CurrentLevel);
                place = QDAdsManager.dj_mfzs;
                break;
            }
            case EndLevelGiftType.HouseUpgrade:
            {
                var c = CampManager.Instance;
                c.CurrentLevel += 1;
                Sdk.Ads.DesignEvent("HouseUpgradeLevel", c.CurrentLevel);
                QDAdsManager.OnFarmUpgrade(c.CurrentLevel);
                place = QDAdsManager.level_up_mfzs;
                break;
            }
            default:
            {
                if (pet is null)
                    return;
                pet.CurrentLevel += 1;
                Sdk.Ads.DesignEvent("PetLevel_" + pet.Id, pet.CurrentLevel);
                QDAdsManager.OnPetUpgrade(pet.Name, pet.CurrentLevel);
                place = QDAdsManager.box_mfzs;
                break;
            }
        }
        AudioMrg.Play(AudioClipPath.house_upgrade);
        rvButton?.GameObject.SetActive(QDAdsManager.isRewardedAvailable(place));
    }

    /// <summary>Grants the gift once more and carries the flow on: the tutorial level ends here.</summary>
    public void Continue() => Continue(currGift, selectedPet, forcedOpening);

    private void Continue(EndLevelGiftType gift, Pet? pet, bool forced)
    {
        GiveReward(gift, pet, forced);
        if (forced)
            return;
        if (!TutorialManager.TutorialComplete)
        {
            if (TutorialManager.HasInstance)
                TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.Finish);
            else
                SaveData.SetBool(TutorialManager.TutorialCompleteKey, true);
            Signals.Raise(LevelSignals.OnLevelComplete);
            return;
        }
        var a = SharedValues.GetInt(LevelValues.TotalInstancedCrops);
        var d = SharedValues.GetInt(LevelValues.TotalDestroyedCrops);
        if (a > 0 && (float)d / a >= 0.9f && PersistentDataFarm.CurrentLevel > 1 && TutorialManager.HasInstance)
            TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.GoNextLevel);
    }

    public void GiveRewardRV() => Settle(twice: true);

    // ---- buttons ----------------------------------------------------------------------------------

    public void OnRewardButton()
    {
        if (clicked || answered)
            return;
        clicked = true;
        QDAdsManager.showRewarded(curPlace, watched =>
        {
            // A video closed early or failed leaves the video button locked and "no thanks" working.
            if (watched)
                OnRVAdRewarded();
        });
    }

    public void OnRVAdRewarded()
    {
        if (answered)
            return;
        Sdk.Ads.DesignEvent("Rewarded:EndLevelGift:Taken", PersistentDataFarm.CurrentLevel);
        Settle(twice: true);
    }

    public void OnNoThanksButton()
    {
        // Later refusals only repeat the interstitial request, which the interval turns away.
        var first = !answered;
        if (first)
            Settle(twice: false);
        QDAdsManager.showInterstitial(QDAdsManager.extra_fail);
        if (first)
            Sdk.Ads.DesignEvent("Rewarded:EndLevelGift:Declined", PersistentDataFarm.CurrentLevel);
    }

    public override void CloseUI() => OnNoThanksButton();

    /// <summary>
    /// Settles the opening: hides the panel and grants the captured gift once or twice. The gift and the pet are
    /// taken before the first grant, because that grant can bring the house to the first pet's level and ask for
    /// a new opening, which must not turn the second grant into a pet.
    /// </summary>
    private void Settle(bool twice)
    {
        if (answered)
            return;
        answered = true;
        settling = true;
        try
        {
            var gift = currGift;
            var pet = selectedPet;
            var forced = forcedOpening;
            if (twice)
                GiveReward(gift, pet, forced);
            Continue(gift, pet, forced);
        }
        finally
        {
            settling = false;
        }
        QDPushItem.ShowCurrentQDPushItem();
        Hide(ShowQueued);
    }

    private void ShowQueued()
    {
        if (queued)
            Show();
    }

    public static string PlaceOf(EndLevelGiftType gift) => gift switch
    {
        EndLevelGiftType.BagUpgrade => QDAdsManager.fast_mfzs,
        EndLevelGiftType.WeaponUpgrade => QDAdsManager.dj_mfzs,
        EndLevelGiftType.HouseUpgrade => QDAdsManager.level_up_mfzs,
        _ => QDAdsManager.box_mfzs,
    };

    public static string DescriptionTermOf(EndLevelGiftType gift) => gift switch
    {
        EndLevelGiftType.BagUpgrade => "level_completed_bag",
        EndLevelGiftType.WeaponUpgrade => "level_completed_scythe",
        EndLevelGiftType.HouseUpgrade => "level_completed_farm",
        _ => string.Empty,
    };

    /// <summary>For the log and the debug panel.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"EndLevelGiftUI({currGift}, forced={forcedOpening}, answered={answered})");
}
