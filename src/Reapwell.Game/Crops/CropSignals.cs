namespace Reapwell.Game.Crops;

/// <summary>Signals of the crop catalogue.</summary>
public static class CropSignals
{
    /// <summary>Raised with the units added whenever crops go into the bag.</summary>
    public const string OnCropCollected2 = "OnCropCollected2";
}
