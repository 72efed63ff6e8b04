namespace Reapwell.Game.Upgrades;

/// <summary>Places inside every camp-area variant that the game looks up by name after each rebuild.</summary>
public static class CampNames
{
    /// <summary>Where the idle farmers leave the crops they carried.</summary>
    public const string DeliverArea = "Deliver_Area";

    /// <summary>The sale spot the farmer presentation's camera turns to.</summary>
    public const string BagDash = "Bag_Dash";
}
