using Reapwell.Engine;
using Reapwell.Game.Economy;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// A shopping errand at the farm house: when the next house level is affordable and costs at most half the
/// stand's cheapest level, walk onto the house pad, let the panel open (which also collects the idle coins),
/// read it, and buy one level with its coin button. The same walk collects the idle coins when the house has
/// earned a few minutes' worth while the game was closed. Then on to the stand if something there is
/// affordable, else back to the field.
/// </summary>
internal sealed class HouseMode : IFieldMode
{
    /// <summary>Seconds a visit to the house may take before giving up on it.</summary>
    private const float VisitTime = 25f;

    private readonly AutoPlayer settings;
    private readonly AutoThumb thumb;
    private readonly ShopMode shop;
    private float until = -1f;
    private bool bought;
    private bool collecting;
    private float tapAt = -1f;
    private float skipUntil;

    public HouseMode(AutoPlayer settings, AutoThumb thumb, ShopMode shop)
    {
        this.settings = settings;
        this.thumb = thumb;
        this.shop = shop;
    }

    /// <summary>
    /// Whether the next house level is worth the walk now: affordable, and at most half what the next tool or
    /// bag level costs. The house pays back only over real time away, while a sharper tool and a bigger bag
    /// speed up every farm, so the house gets the small change and the harvest keeps its pace.
    /// </summary>
    public static bool WantsHouse()
    {
        if (!CampManager.HasInstance || !CurrencyManager.HasInstance)
            return false;
        var camp = CampManager.Instance;
        if (camp.AtMaxLevel)
            return false;
        var price = camp.GetUpgradePriceByLevel(camp.CurrentLevel + 1);
        var coins = CurrencyManager.Instance.Coins;
        var cheapest = ShopMode.CheapestStandPrice();
        return coins >= price && price * 2 <= cheapest;
    }

    /// <summary>Idle coins worth this many minutes of the house's income make a visit worth it on their own.</summary>
    public const int CollectMinutes = 5;

    /// <summary>Whether the house has earned enough while the game was closed to go and collect it.</summary>
    public static bool IdleCoinsWaiting()
    {
        if (!CampManager.HasInstance)
            return false;
        var camp = CampManager.Instance;
        return camp.CurrentLevel > 0 && camp.PendingIdleCoins() >= CollectMinutes * camp.GetIdleCoinsPerLevel(camp.CurrentLevel);
    }

    /// <summary>Whether to go now; a visit that bought nothing keeps the house off the list for a while.</summary>
    public bool Wanted(float now) => now >= skipUntil && (WantsHouse() || IdleCoinsWaiting());

    public FieldMode Act(Transform farmer, float now, in FieldSituation situation)
    {
        if (until < 0f)
        {
            until = now + VisitTime;
            bought = false;
            tapAt = -1f;
            collecting = IdleCoinsWaiting();
        }
        var pad = EngineObject.FindAnyObjectOfType<SetUpgradeHouseState>();
        var panel = EngineObject.FindAnyObjectOfType<UpgradeHouseUI>();
        if (pad is null || now > until || (!bought && !collecting && !WantsHouse()))
            return Done(now);
        if (panel is null || !panel.IsShown)
        {
            // An unlock of the new level can close the panel: the visit is over then.
            if (bought)
                return Done(now);
            thumb.Walk(farmer, pad.Transform.Position, now);
            return FieldMode.House;
        }
        thumb.Release();
        if (bought)
            return Done(now);
        // A person reads the panel (and watches the idle coins come in) before tapping or walking off; the
        // thumb's own clock belongs to the screens.
        if (tapAt < 0f)
            tapAt = now + settings.tapDelay;
        if (now < tapAt)
            return FieldMode.House;
        // Its opening has paid what the house earned; buy a level too if one is worth it.
        collecting = false;
        if (!WantsHouse())
            return Done(now);
        var coin = panel.buttons.Length > 0 ? panel.buttons[0] : null;
        if (!AutoThumb.CanTap(coin))
            return Done(now);
        thumb.Tap(GameHost.Current!, coin!, now);
        bought = true;
        return FieldMode.House;
    }

    private FieldMode Done(float now)
    {
        if (!bought)
            skipUntil = now + VisitTime;
        until = -1f;
        shop.Open(now);
        // The stand goes on to the pet stand when a pet's next level is in reach.
        return ShopMode.CanAffordStand() || PetShopMode.PetToBuy() is not null ? FieldMode.Shop : FieldMode.Harvest;
    }
}
