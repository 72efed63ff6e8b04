using Reapwell.Engine;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// After the stand, when the coins reach the next level of an unlocked pet: walk onto the pet stand, open that
/// pet (the selected one first) and buy its next level with coins, one tap at a time, until it is out of reach,
/// at the top level, or time is up.
/// </summary>
internal sealed class PetShopMode : IFieldMode
{
    /// <summary>Seconds a visit to the pet stand may take before going back to the field.</summary>
    private const float VisitTime = 25f;

    private readonly AutoPlayer settings;
    private readonly AutoThumb thumb;
    private float until;
    private float nextTapAt;

    public PetShopMode(AutoPlayer settings, AutoThumb thumb)
    {
        this.settings = settings;
        this.thumb = thumb;
    }

    /// <summary>Starts the visit's clock; called when the visit to the upgrade stand ends.</summary>
    public void Open(float now) => until = now + VisitTime;

    /// <summary>The pet to buy a level of: the selected one when it can take one, else the first unlocked one that can.</summary>
    public static Pet? PetToBuy()
    {
        if (!PetManager.HasInstance)
            return null;
        var pets = PetManager.Instance;
        var coins = CurrencyManager.Instance.Coins;
        bool Buyable(Pet? p) => p is not null && p.CurrentLevel is > 0 and < PetManager.MaxLevel
            && coins >= PetManager.GetUpgradePriceByLevel(p.CurrentLevel);
        if (pets.SelectedPetTemplate is { } selected && Buyable(selected))
            return selected;
        return pets.petTemplates.FirstOrDefault(Buyable);
    }

    public FieldMode Act(Transform farmer, float now, in FieldSituation situation)
    {
        var pet = PetToBuy();
        var stand = EngineObject.FindObjectsOfType<ShowUITrigger>().FirstOrDefault(t => t.UIName == UpgradePetUI.PanelName);
        if (pet is null || now > until || stand is null)
            return FieldMode.Harvest;
        var panel = EngineObject.FindAnyObjectOfType<UpgradePetUI>();
        if (panel is null || !panel.IsShown)
        {
            thumb.Walk(farmer, stand.Transform.Position, now);
            return FieldMode.PetShop;
        }
        thumb.Release();
        if (now < nextTapAt)
            return FieldMode.PetShop;
        nextTapAt = now + settings.tapDelay;
        var detail = panel.PetUpgrade;
        if (detail is null)
            return FieldMode.Harvest;
        if (!detail.GameObject.ActiveInHierarchy || detail.pet?.Id != pet.Id)
        {
            // Back to the grid, then the pet's tile.
            if (detail.GameObject.ActiveInHierarchy)
            {
                panel.BackToSelection();
                return FieldMode.PetShop;
            }
            var tile = panel.GetComponentsInChildren<ShowPetUpgradeButton>().FirstOrDefault(t => t.pet?.Id == pet.Id);
            var open = tile is not null && tile.Transform.ChildCount > 0 ? tile.Transform.GetChild(0).GetComponent<Engine.UI.Button>() : null;
            if (!AutoThumb.CanTap(open))
                return FieldMode.Harvest;
            thumb.Tap(GameHost.Current!, open!, now);
            return FieldMode.PetShop;
        }
        if (!AutoThumb.CanTap(detail.cashButton))
            return FieldMode.Harvest;
        thumb.Tap(GameHost.Current!, detail.cashButton!, now);
        return FieldMode.PetShop;
    }
}
