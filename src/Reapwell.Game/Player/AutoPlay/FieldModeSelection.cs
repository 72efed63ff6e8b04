namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// The hand-overs decided at the start of a frame, before the mode acts. Harvesting gives way to selling when
/// the bag is full, and once the level is won it sells what is left and then walks out. Walking out is
/// harvest's last errand, decided again every frame: something picked up on the way sends him back to the barn.
/// On a level where he waits for the free gift he harvests on past the win until it has come.
/// The other hand-overs (sold out, nothing left to cut, done shopping) are the modes' own answers.
/// </summary>
internal static class FieldModeSelection
{
    public static FieldMode Select(FieldMode current, in FieldSituation s)
    {
        if (current is not (FieldMode.Harvest or FieldMode.Exit))
            return current;
        if (s.ExitOpen && !s.StayForGift)
        {
            if (s.Carrying)
                return FieldMode.Sell;
            if (s.ExitClear)
                return FieldMode.Exit;
        }
        return s.BagFull ? FieldMode.Sell : FieldMode.Harvest;
    }
}
