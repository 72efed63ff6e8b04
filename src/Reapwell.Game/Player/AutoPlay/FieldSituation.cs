using Reapwell.Engine;
using Reapwell.Game.Economy;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>What the field modes decide on, read once a frame.</summary>
/// <param name="Carrying">Something is in the bag.</param>
/// <param name="BagFull">The bag takes no more (and no boost makes it endless).</param>
/// <param name="ExitOpen">The level is won and its exit is open.</param>
/// <param name="ExitClear">The open exit's barrier is down, so it can be walked through.</param>
/// <param name="StayForGift">The player harvests on past the win until the free gift comes at 90 %.</param>
internal readonly record struct FieldSituation(bool Carrying, bool BagFull, bool ExitOpen, bool ExitClear, bool StayForGift = false)
{
    public static FieldSituation Read(bool stayForGift = false)
    {
        var bag = BagManager.Instance;
        var bagFull = !bag.InfiniteBagActive && bag.GetRemainingCapacity() <= 0;
        var carrying = SharedValues.GetInt(CropValues.TotalCropCount) > 0;
        var exit = OpenExit();
        var clear = exit is not null && (!EngineObject.Alive(exit.blocker) || !exit.blocker.ActiveInHierarchy);
        return new FieldSituation(carrying, bagFull, exit is not null, clear, stayForGift);
    }

    public static LevelExit? OpenExit()
    {
        var exit = EngineObject.FindAnyObjectOfType<LevelExit>();
        return exit is not null && exit.IsOpen ? exit : null;
    }
}
