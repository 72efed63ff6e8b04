using System.Numerics;

namespace Reapwell.Content;

/// <summary>
/// A plot of a level file: one crop kind of its own on one array of generated points, with its own spacing and
/// difficulty rule. It grows no part of the goal; it may stand inside a locked area, and grows only once that is open.
/// </summary>
public sealed class StandaloneFieldData
{
    public string Name = "";

    /// <summary>The locked area it stands in, or empty.</summary>
    public string Area = "";

    public string CropId = "";
    public Vector2 Position;
    public float Yaw;
    public Vector2 RegionSize = new(6, 5);
    public float MinInnerSize = 6;
    public float CutAtLength;
    public float MinDiameter = 0.8f;
    public int LevelMultiplier = 2;
    public int DifficultyModifier;
    public bool ForceCropNumber;
    public int CropCount = 300;
    public Vector2[] Points = Array.Empty<Vector2>();

    /// <summary>Its fan as a field's, for the checks and the soil that field shapes share.</summary>
    public FieldData AsField() => new()
    {
        Name = Name,
        Area = Area,
        Position = Position,
        Yaw = Yaw,
        RegionSize = RegionSize,
        MinInnerSize = MinInnerSize,
        CutAtLength = CutAtLength,
        ForceCropNumber = ForceCropNumber,
        CropCount = CropCount,
        CountTowardsGoal = false,
        Points = new Dictionary<string, Vector2[]>(StringComparer.Ordinal) { [CropId] = Points },
    };
}
