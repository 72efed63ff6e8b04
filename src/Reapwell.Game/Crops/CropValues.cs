namespace Reapwell.Game.Crops;

/// <summary>
/// Shared values of the crop catalogue. Each crop kind and difficulty also has a quantity value, named by
/// <see cref="CropDefinition.GetFormattedKey"/> (built by <see cref="Core.SaveData.CropKey"/>).
/// </summary>
public static class CropValues
{
    /// <summary>Units in the bag over all crop kinds (int).</summary>
    public const string TotalCropCount = "TotalCropCount";
}
