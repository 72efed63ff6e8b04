using Reapwell.Engine;
using Reapwell.Game.Economy;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// After a sale that leaves enough coins: walk onto the upgrade stand and, with its panel open, buy the cheaper
/// of tool and bag, one tap at a time like a person would, until nothing is affordable or time is up. A house
/// level cheap enough for the house errand comes first.
/// </summary>
internal sealed class ShopMode : IFieldMode
{
    /// <summary>Seconds a visit to the stand may take before going back to the field.</summary>
    private const float VisitTime = 25f;

    private readonly AutoPlayer settings;
    private readonly AutoThumb thumb;
    private float until;
    private float nextTapAt;

    private readonly PetShopMode? petShop;

    /// <param name="petShop">Where the visit goes on when the coins left reach a pet's next level; none goes back to the field.</param>
    public ShopMode(AutoPlayer settings, AutoThumb thumb, PetShopMode? petShop = null)
    {
        this.settings = settings;
        this.thumb = thumb;
        this.petShop = petShop;
    }

    private FieldMode Done(float now)
    {
        if (petShop is null || PetShopMode.PetToBuy() is null)
            return FieldMode.Harvest;
        petShop.Open(now);
        return FieldMode.PetShop;
    }

    /// <summary>The farm house errand, asked first on every shopping trip.</summary>
    public HouseMode? House { get; set; }

    /// <summary>Starts the visit's clock; called when a sale ends.</summary>
    public void Open(float now) => until = now + VisitTime;

    /// <summary>Whether a shopping trip is worth it: something the coins reach at the stand or the house, or idle coins to collect.</summary>
    public static bool CanAffordUpgrade() => CanAffordStand() || HouseMode.WantsHouse() || HouseMode.IdleCoinsWaiting();

    public static bool CanAffordStand() => CurrencyManager.Instance.Coins >= CheapestStandPrice();

    /// <summary>The cheaper of the next tool and the next bag level.</summary>
    public static int CheapestStandPrice()
    {
        var toolPrice = WeaponManager.GetUpgradePriceByLevel(WeaponManager.Instance.CurrentLevel + 1);
        var bagPrice = BagManager.GetUpgradePriceByLevel(BagManager.Instance.CurrentLevel + 1);
        return Math.Min(toolPrice, bagPrice);
    }

    public FieldMode Act(Transform farmer, float now, in FieldSituation situation)
    {
        if (now <= until && House is { } house && house.Wanted(now))
            return FieldMode.House;
        if (!CanAffordStand() || now > until || EngineObject.FindAnyObjectOfType<Upgrade>() is not { } stand)
            return Done(now);
        var panel = EngineObject.FindAnyObjectOfType<UpgradeUI>();
        if (panel is null || !panel.IsShown)
        {
            thumb.Walk(farmer, stand.Transform.Position, now);
            return FieldMode.Shop;
        }
        thumb.Release();
        if (now < nextTapAt)
            return FieldMode.Shop;
        nextTapAt = now + settings.tapDelay;
        var tool = panel.buttonsWeapon.Length > 0 ? panel.buttonsWeapon[0] : null;
        var sack = panel.buttonsBag.Length > 0 ? panel.buttonsBag[0] : null;
        var toolPrice = WeaponManager.GetUpgradePriceByLevel(WeaponManager.Instance.CurrentLevel + 1);
        var bagPrice = BagManager.GetUpgradePriceByLevel(BagManager.Instance.CurrentLevel + 1);
        var toolOk = AutoThumb.CanTap(tool);
        var bagOk = AutoThumb.CanTap(sack);
        if (toolOk && (!bagOk || toolPrice <= bagPrice))
            thumb.Tap(GameHost.Current!, tool!, now);
        else if (bagOk)
            thumb.Tap(GameHost.Current!, sack!, now);
        else
            return Done(now);
        return FieldMode.Shop;
    }
}
