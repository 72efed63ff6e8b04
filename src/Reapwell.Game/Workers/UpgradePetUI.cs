using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Infra;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Workers;

/// <summary>
/// The pet shop ("UpgradePetPopup"), open while the farmer stands on the pet stand: a grid of pet tiles, and a
/// detail view that replaces the grid when an unlocked pet is opened, until its back button.
/// </summary>
public class UpgradePetUI : UIPanelBase
{
    public const string PanelName = "UpgradePetPopup";

    public GameObject? PetSelection;
    public PetUpgradeUI? PetUpgrade;

    [NonSerialized] public bool showing;
    [NonSerialized] public ScrollRect? scrollRect;
    [NonSerialized] public ShowPetUpgradeButton? currentShowPetUpgradeButton;

    protected override void Awake()
    {
        showing = GameObject.ActiveSelf;
        scrollRect = GetComponentInChildren<ScrollRect>(true);
        Signals.Register(CampSignals.CampAreaSpawned, CheckCanUpgrade);
    }

    protected override void OnDestroy() => Signals.Unregister(CampSignals.CampAreaSpawned, CheckCanUpgrade);

    private void CheckCanUpgrade()
    {
        if (Alive(PetUpgrade))
            PetUpgrade.CheckCanUpgrade();
    }

    /// <summary>The shop opens from the first sale of the tutorial on, and always once it is done.</summary>
    public override void Show()
    {
        if (Alive(scrollRect))
            scrollRect.NormalizedPosition = System.Numerics.Vector2.Zero;
        var phase = TutorialManager.Instance.CurrentTutorialPhase;
        if (phase is TutorialManager.TutorialPhase.Sell or TutorialManager.TutorialPhase.UpgradeWeapon || TutorialManager.TutorialComplete)
            base.Show();
    }

    public override void Show(Action? callback)
    {
        if (Alive(scrollRect))
        {
            // No drag while the panel pops in; it starts from the top of the list.
            var scroll = scrollRect;
            scroll.Enabled = false;
            scroll.NormalizedPosition = System.Numerics.Vector2.Zero;
            var inner = callback;
            callback = () =>
            {
                if (Alive(scroll))
                    scroll.Enabled = true;
                inner?.Invoke();
            };
        }
        if (showing)
        {
            // Already open: no transition will end, so the scroll view must not wait for one to come back.
            if (Alive(scrollRect))
                scrollRect.Enabled = true;
            return;
        }
        if (Alive(PetUpgrade))
            PetUpgrade.GameObject.SetActive(false);
        if (Alive(PetSelection))
            PetSelection.SetActive(true);
        showing = true;
        base.Show(callback);
    }

    public override void Hide(Action? callback)
    {
        if (!showing)
            return;
        showing = false;
        base.Hide(callback);
    }

    /// <summary>The close button: an interstitial, unless a video paid out during this opening.</summary>
    public void Close()
    {
        if (Alive(PetUpgrade) && !PetUpgrade.clickedRV)
            QDAdsManager.showInterstitial(QDAdsManager.game_out);
        Hide();
    }

    public void BackToSelection()
    {
        if (Alive(PetUpgrade))
            PetUpgrade.GameObject.SetActive(false);
        if (Alive(PetSelection))
            PetSelection.SetActive(true);
    }

    public void ShowPetUpgrade(Pet pet, ShowPetUpgradeButton tile)
    {
        if (Alive(currentShowPetUpgradeButton))
            currentShowPetUpgradeButton.UpdateSelectedState(false);
        currentShowPetUpgradeButton = tile;
        if (Alive(PetSelection))
            PetSelection.SetActive(false);
        if (!Alive(PetUpgrade))
            return;
        PetUpgrade.GameObject.SetActive(true);
        PetUpgrade.Initialize(pet);
        if (pet.soundName.Length > 0)
            AudioMrg.Play(pet.soundName);
    }
}
