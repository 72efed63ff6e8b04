using System.Numerics;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Where a soft shadow lies on the ground, in engine space: its middle, the two half axes of its ellipse and how
/// dark it is. The shadow turns with its object's heading only (a tumbling piece still casts a round blob), grows
/// with the object's scale, and shrinks and fades as the object's foot rises.
/// </summary>
internal readonly record struct ShadowQuad(Vector3 Center, Vector3 HalfX, Vector3 HalfZ, float Alpha)
{
    /// <summary>Above every flat layer of the ground (grass, path, soils, pads), so no shadow sinks into one.</summary>
    public const float GroundHeight = 0.1f;

    /// <summary>A shadow no darker than this is not worth its pixels.</summary>
    private const float MinAlpha = 0.01f;

    public static bool TryPlace(in Matrix4x4 model, Vector2 size, float strength, float fadeHeight, float lift, out ShadowQuad quad)
    {
        var position = model.Translation;
        var xAxis = new Vector3(model.M11, model.M12, model.M13);
        var yAxis = new Vector3(model.M21, model.M22, model.M23);
        var zAxis = new Vector3(model.M31, model.M32, model.M33);
        var foot = position.Y + lift * yAxis.Length();
        var rise = fadeHeight > 0f ? Math.Clamp(foot / fadeHeight, 0f, 1f) : 0f;
        var alpha = Math.Clamp(strength, 0f, 1f) * (1f - rise);
        if (alpha <= MinAlpha)
        {
            quad = default;
            return false;
        }
        // The heading: the object's forward laid flat, or its right turned a quarter when it points straight down.
        var forward = new Vector3(zAxis.X, 0f, zAxis.Z);
        if (forward.LengthSquared() < 1e-6f)
            forward = new Vector3(-xAxis.Z, 0f, xAxis.X);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var shrink = 1f - 0.35f * rise;
        quad = new ShadowQuad(
            new Vector3(position.X, GroundHeight, position.Z),
            right * (size.X * 0.5f * xAxis.Length() * shrink),
            forward * (size.Y * 0.5f * zAxis.Length() * shrink),
            alpha);
        return true;
    }
}
