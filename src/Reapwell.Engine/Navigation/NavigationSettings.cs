using System.Numerics;

namespace Reapwell.Engine.Navigation;

/// <summary>
/// What a walkable grid is built over, handed in by the game: the ground's rectangle and height, which layers
/// hold the volumes an agent walks around, and the agent's size. The engine knows no layer by name.
/// </summary>
public sealed record NavigationSettings
{
    /// <summary>Largest number of cells a grid may have; a bigger ground wants a coarser cell.</summary>
    public const int MaxCells = 1 << 22;

    /// <summary>The ground's lowest corner on the horizontal plane (world X, world Z).</summary>
    public Vector2 GroundMin { get; init; }

    /// <summary>The ground's highest corner on the horizontal plane (world X, world Z).</summary>
    public Vector2 GroundMax { get; init; }

    /// <summary>The height agents stand at; intermediate corners are placed on it.</summary>
    public float GroundHeight { get; init; }

    /// <summary>Layer mask of the static solid volumes that block the way.</summary>
    public int SolidLayers { get; init; }

    /// <summary>Side of one grid cell in units.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>
    /// How far an agent's centre keeps from a solid. At least half a cell's diagonal keeps every point of a
    /// walkable cell off the solids themselves, so a straight walk through walkable cells never clips one.
    /// </summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Volumes entirely above this height over the ground pass over the agent's head.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Volumes that end below this height over the ground are stepped over.</summary>
    public float StepHeight { get; init; } = 0.3f;

    /// <summary>A start or goal inside a solid or just off the ground moves to the nearest walkable cell within this distance.</summary>
    public float SnapRadius { get; init; } = 1.5f;

    /// <summary>Why a grid cannot be built from these settings, or null when it can.</summary>
    public string? Problem()
    {
        if (!(CellSize > 0) || !float.IsFinite(CellSize))
            return $"cell size {CellSize} must be a positive number";
        if (!(GroundMax.X > GroundMin.X) || !(GroundMax.Y > GroundMin.Y) || !float.IsFinite(GroundMax.X - GroundMin.X) || !float.IsFinite(GroundMax.Y - GroundMin.Y))
            return $"the ground {GroundMin}..{GroundMax} is empty";
        if (!float.IsFinite(GroundHeight) || !float.IsFinite(AgentRadius) || AgentRadius < 0 || !float.IsFinite(SnapRadius) || SnapRadius < 0)
            return "ground height, agent radius and snap radius must be finite, the radius and snap radius not negative";
        var cells = Math.Ceiling((GroundMax.X - GroundMin.X) / CellSize) * Math.Ceiling((GroundMax.Y - GroundMin.Y) / CellSize);
        if (cells > MaxCells)
            return $"{cells} cells of {CellSize} units is more than {MaxCells}; use a larger cell";
        return null;
    }
}
