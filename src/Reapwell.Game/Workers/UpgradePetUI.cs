using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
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

    /// <summary>The axis a flick across the card writes: left shows the next pet, right the one before.</summary>
    public const string SwipeAxis = "PetSwipe";

    public GameObject? PetSelection;
    public PetUpgradeUI? PetUpgrade;

    [NonSerialized] public bool showing;
    [NonSerialized] public ScrollRect? scrollRect;
    [NonSerialized] public ShowPetUpgradeButton? currentShowPetUpgradeButton;
    [NonSerialized] private VirtualAxis2D? swipe;

    protected override void Awake()
    {
        showing = GameObject.ActiveSelf;
        scrollRect = GetComponentInChildren<ScrollRect>(true);
        Signals.Register(CampSignals.CampAreaSpawned, CheckCanUpgrade);
        swipe = VirtualInput.Axis2D(SwipeAxis);
        swipe.Changed += OnSwipe;
    }

    protected override void OnDestroy()
    {
        Signals.Unregister(CampSignals.CampAreaSpawned, CheckCanUpgrade);
        if (swipe is not null)
            swipe.Changed -= OnSwipe;
    }

    private void OnSwipe(Vector2 direction)
    {
        // Only a mostly sideways flick flips; the axis goes back to rest so the same flick again flips again.
        if (MathF.Abs(direction.X) < 0.7f)
            return;
        if (swipe is not null)
            swipe.Value = Vector2.Zero;
        if (Alive(PetUpgrade) && PetUpgrade.GameObject.ActiveInHierarchy)
            ShowNeighbour(direction.X < 0 ? 1 : -1);
    }

    /// <summary>
    /// Opens the detail of the next (<paramref name="step"/> 1) or previous (-1) unlocked pet in the grid's
    /// order, going round; nothing happens when the shown pet is the only one unlocked.
    /// </summary>
    public void ShowNeighbour(int step)
    {
        if (!Alive(PetSelection) || !Alive(currentShowPetUpgradeButton))
            return;
        var tiles = PetSelection.GetComponentsInChildren<ShowPetUpgradeButton>(true);
        var at = Array.IndexOf(tiles, currentShowPetUpgradeButton);
        if (at < 0)
            return;
        for (var i = 1; i < tiles.Length; i++)
        {
            var tile = tiles[((at + step * i) % tiles.Length + tiles.Length) % tiles.Length];
            if (tile.pet is { CurrentLevel: > 0 } pet)
            {
                ShowPetUpgrade(pet, tile);
                return;
            }
        }
    }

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
