using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>Tilled soil under a field, in the field's own fan shape (plus a small margin).</summary>
public static class FieldSoil
{
    public static Mesh For(string name, Vector2 regionSize, float minInnerSize, float cutAtLength, float margin = 0.4f)
    {
        var rows = new List<(float, float, float)>();
        var depth = regionSize.Y;
        const int steps = 10;
        for (var i = 0; i <= steps; i++)
        {
            var y = cutAtLength + (depth - cutAtLength) * i / steps;
            var t = depth <= 0 ? 0 : Math.Clamp(y / depth, 0f, 1f);
            var band = (minInnerSize + (regionSize.X - minInnerSize) * t) / 2f;
            var circle = MathF.Sqrt(MathF.Max(0, depth * depth - y * y));
            var half = MathF.Min(band, circle) + margin;
            rows.Add((y - (i == 0 ? margin : 0), -half, half));
        }
        return MeshFactory.FlatStrip(name, rows);
    }
}
