using Reapwell.Engine;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Phase = Reapwell.Game.Tutorial.TutorialManager.TutorialPhase;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// The first farm played as a new player plays it: doing what the prompt says and going where the arrow points.
/// Into the crops, let go, fill the bag, sell at the barn, buy the tool at the stand, fill the bag again from
/// the new field, sell, buy the house level, harvest the rest and walk out. While a camera move holds the
/// farmer the thumb rests.
/// </summary>
internal sealed class TutorialMode
{
    private readonly AutoPlayer settings;
    private readonly AutoThumb thumb;
    private readonly HarvestMode harvest;
    private float tapAt = -1f;
    private bool tapped;
    private Phase tappedIn;

    public TutorialMode(AutoPlayer settings, AutoThumb thumb, HarvestMode harvest)
    {
        this.settings = settings;
        this.thumb = thumb;
        this.harvest = harvest;
    }

    /// <summary>Whether the guide is on and this mode took the frame.</summary>
    public bool Handles(Transform farmer, float now, in FieldSituation situation)
    {
        if (TutorialManager.TutorialComplete || !TutorialManager.HasInstance)
            return false;
        var tm = TutorialManager.Instance;
        var phase = tm.CurrentTutorialPhase;
        if (tappedIn != phase)
            tapped = false;
        if (tm.playerWalker is { } walker && !walker.MovementEnabled && phase != Phase.ReleaseToHarvest)
        {
            thumb.Release();
            return true;
        }
        switch (phase)
        {
            case Phase.Movement:
                // Right into the plants: the guide waits for him to stand among them.
                if (NearestCrop(farmer) is { } crop)
                    thumb.Walk(farmer, crop.Transform.Position, now);
                return true;
            case Phase.ReleaseToHarvest:
                thumb.Release();
                return true;
            case Phase.HarvestUntilFirstUpgrade or Phase.HarvestUntilHouseUpgrade or Phase.HarvestAll or Phase.None:
                if (situation.BagFull || harvest.Act(farmer, now, situation) == FieldMode.Sell)
                    GoSell(farmer, now);
                return true;
            case Phase.BagFull or Phase.Sell or Phase.Sell2:
                // A bag lost to a restart leaves the price out of reach: the guide lets him harvest for it.
                if (!TutorialManager.Instance.HoldsHarvest() && phase != Phase.BagFull && !situation.BagFull
                    && harvest.Act(farmer, now, situation) != FieldMode.Sell)
                    return true;
                GoSell(farmer, now);
                return true;
            case Phase.UpgradeWeapon:
                var stand = FindAnyObjectOfType<UpgradeUI>();
                Buy(farmer, now, phase, FindAnyObjectOfType<Upgrade>()?.Transform, stand, stand?.buttonsWeapon[0]);
                return true;
            case Phase.UpgradeHouse:
                var house = FindAnyObjectOfType<UpgradeHouseUI>();
                Buy(farmer, now, phase, FindAnyObjectOfType<SetUpgradeHouseState>()?.Transform, house, house?.buttons[0]);
                return true;
            case Phase.GoNextLevel:
                if (FieldSituation.OpenExit() is { } exit)
                    thumb.Walk(farmer, exit.Transform.Position + new System.Numerics.Vector3(0, 0, 1f), now);
                else
                    harvest.Act(farmer, now, situation);
                return true;
            default:
                return false;
        }
    }

    private void GoSell(Transform farmer, float now)
    {
        var store = FindAnyObjectOfType<Store>();
        if (store is null)
            return;
        var at = store.Transform.Position;
        if (AutoThumb.Flat(at - farmer.Position).Length() > 0.8f)
            thumb.Walk(farmer, at, now);
        else
            thumb.Release();
    }

    /// <summary>Onto the pad, read the panel, tap its coin button once, then close it (closing moves the guide on).</summary>
    private void Buy(Transform farmer, float now, Phase phase, Transform? pad, Engine.UI.UIPanelBase? panel, Engine.UI.Button? coin)
    {
        if (panel is null || !panel.IsShown)
        {
            tapAt = -1f;
            if (tapped)
            {
                // Closed already but the guide still waits: off the pad and back on.
                if (pad is not null && AutoThumb.Flat(pad.Position - farmer.Position).Length() < 4f)
                    thumb.Walk(farmer, pad.Position + new System.Numerics.Vector3(0, 0, 6f), now);
                else
                    tapped = false;
                return;
            }
            if (pad is not null)
                thumb.Walk(farmer, pad.Position, now);
            return;
        }
        thumb.Release();
        if (tapAt < 0f)
            tapAt = now + settings.tapDelay;
        if (now < tapAt)
            return;
        tapAt = now + settings.tapDelay;
        if (!tapped)
        {
            // Nothing to pay with (bought before a restart): the close button is next all the same.
            if (AutoThumb.CanTap(coin))
                thumb.Tap(GameHost.Current!, coin!, now);
            tapped = true;
            tappedIn = phase;
            return;
        }
        var close = Array.Find(panel.GetComponentsInChildren<Engine.UI.Button>(), b => b.GameObject.Name == "CloseButton");
        if (AutoThumb.CanTap(close))
            thumb.Tap(GameHost.Current!, close!, now);
    }

    private static Crops.Crop? NearestCrop(Transform farmer)
    {
        Crops.Crop? best = null;
        var bestD = float.MaxValue;
        foreach (var c in EngineObject.FindObjectsOfType<Crops.Crop>())
        {
            if (!c.IsActive)
                continue;
            var d = System.Numerics.Vector3.DistanceSquared(c.Transform.Position, farmer.Position);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    private static T? FindAnyObjectOfType<T>() where T : class => EngineObject.FindAnyObjectOfType<T>();
}
