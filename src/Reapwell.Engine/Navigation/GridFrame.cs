using System.Numerics;

namespace Reapwell.Engine.Navigation;

/// <summary>Where the cells lie: cell (x, z) covers [Min + (x, z) · CellSize, Min + (x + 1, z + 1) · CellSize).</summary>
internal readonly struct GridFrame
{
    public GridFrame(Vector2 min, float cellSize, int width, int height)
    {
        Min = min;
        CellSize = cellSize;
        Width = width;
        Height = height;
    }

    public Vector2 Min { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }

    public Vector2 CellCenter(int x, int z) => Min + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    /// <summary>A world point on the ground in cell units.</summary>
    public Vector2 ToGrid(Vector2 world) => (world - Min) / CellSize;

    /// <summary>The cells whose centres may lie in [min, max], clamped to the grid; an empty range has x1 &lt; x0.</summary>
    public void CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        var a = ToGrid(min);
        var b = ToGrid(max);
        x0 = Math.Max(0, (int)MathF.Ceiling(a.X - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling(a.Y - 0.5f));
        x1 = Math.Min(Width - 1, (int)MathF.Floor(b.X - 0.5f));
        z1 = Math.Min(Height - 1, (int)MathF.Floor(b.Y - 0.5f));
    }
}
