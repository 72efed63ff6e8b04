using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Economy;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// The bag is full, or nothing is left to cut: walk into the barn and stand there until the bag is empty, then
/// go shopping when the coins reach an upgrade, or back to the field.
/// </summary>
internal sealed class SellMode : IFieldMode
{
    /// <summary>Longest stand in the barn; what has not sold by then waits for the next visit.</summary>
    private const float MaxStand = 20f;

    private readonly AutoThumb thumb;
    private readonly HarvestMode harvest;
    private readonly ShopMode shop;
    private float sellUntil;
    private float leaveBarnUntil;

    public SellMode(AutoThumb thumb, HarvestMode harvest, ShopMode shop)
    {
        this.thumb = thumb;
        this.harvest = harvest;
        this.shop = shop;
    }

    public FieldMode Act(Transform farmer, float now, in FieldSituation situation)
    {
        var store = EngineObject.FindAnyObjectOfType<Store>();
        if (store is null)
            return FieldMode.Harvest;
        var at = store.Transform.Position;
        // The barn sells when he walks in; pieces that reach the bag while he already stands there wait
        // for the next visit, so step out and back in.
        if (now < leaveBarnUntil)
        {
            thumb.Walk(farmer, at + new Vector3(0, 0, 6f), now);
            return FieldMode.Sell;
        }
        if (AutoThumb.Flat(at - farmer.Position).Length() > 0.8f && sellUntil <= 0)
        {
            thumb.Walk(farmer, at, now);
            return FieldMode.Sell;
        }
        // Standing in the barn: let the sale run until the bag is empty.
        thumb.Release();
        if (sellUntil <= 0)
            sellUntil = now + MaxStand;
        if (situation.Carrying && now <= sellUntil)
            return FieldMode.Sell;
        if (situation.Carrying)
            leaveBarnUntil = now + 1.5f;
        sellUntil = 0;
        harvest.ForgetTarget();
        shop.Open(now);
        // The stand first; from there the visit goes on to the pet stand when a pet's level is in reach.
        return ShopMode.CanAffordUpgrade() || PetShopMode.PetToBuy() is not null ? FieldMode.Shop : FieldMode.Harvest;
    }
}
