namespace Reapwell.Game.Crops;

/// <summary>One entry of the crop rotation: the kinds of a pair of levels.</summary>
[Serializable]
public class CropInOrder
{
    public string mainCrop = string.Empty;
    public string otherCrop = string.Empty;

    /// <summary>The entry's position in the rotation, from 1.</summary>
    public int index;
}
