using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>
/// Lines for the debug view (field outlines and the like). Game code adds lines each frame while
/// <see cref="Enabled"/> is on; the renderer draws and clears them.
/// </summary>
public static class DebugDraw
{
    /// <summary>One segment from A to B in world space, drawn in its colour.</summary>
    public readonly record struct Line(Vector3 A, Vector3 B, Color Color);

    private static readonly List<Line> lines = new(256);

    /// <summary>The debug view is on (the desktop toggles it with F3).</summary>
    public static bool Enabled { get; set; }

    public static IReadOnlyList<Line> Lines => lines;

    public static void AddLine(Vector3 a, Vector3 b, Color color)
    {
        if (Enabled)
            lines.Add(new Line(a, b, color));
    }

    public static void Clear() => lines.Clear();
}
