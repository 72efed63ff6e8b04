using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Player;

/// <summary>
/// The fan of rays an attacker looks for crops with: straight ahead first, then alternately left and right in
/// growing steps, the last pair cut to the cone's edge. Shared by the farmer's and the idle characters' attackers.
/// </summary>
public static class AttackSweep
{
    /// <summary>Rays start this high above the character's feet, so they pass through the plants' bodies.</summary>
    public const float OriginHeight = 0.5f;

    /// <summary>
    /// Writes the yaw angles (degrees, relative to forward) of the sweep into <paramref name="angles"/> and returns
    /// how many; a 90° cone at 20° steps gives 0, −20, +20, −40, +40, −45, +45. Nothing for a cone of 0° or less.
    /// </summary>
    public static int Angles(float checkAngle, float angleBetweenChecks, Span<float> angles)
    {
        var s = MathF.Max(angleBetweenChecks, 0.01f);
        var half = checkAngle / 2f;
        var n = 0;
        var a = 0f;
        while (a < half && n < angles.Length)
        {
            if (n > 0)
            {
                if (n % 2 == 1)
                {
                    a += s;
                    if (a > half)
                        a = half;
                }
                a = -a;
            }
            angles[n] = a;
            n++;
        }
        return n;
    }

    /// <summary>How many rays <see cref="Angles"/> gives for a cone, for sizing the buffer.</summary>
    public static int RayCount(float checkAngle, float angleBetweenChecks)
    {
        var half = checkAngle / 2f;
        if (!(half > 0))
            return 0;
        var s = MathF.Max(angleBetweenChecks, 0.01f);
        // 1 ray ahead plus a pair for each step out to the edge; far more than any content cone needs is refused.
        var steps = MathF.Ceiling(half / s);
        return steps > 100_000 ? 200_001 : 1 + 2 * (int)steps;
    }

    /// <summary>
    /// Casts the sweep from <paramref name="from"/> and lists every crop a ray met, each once. The buffers are the
    /// caller's, so a sweep allocates nothing once they are big enough.
    /// </summary>
    public static void Sweep(Transform from, float checkAngle, float angleBetweenChecks, float checkDistance, int targetMask,
        ref float[] angleBuffer, RaycastHit[] hitCache, List<Crop> found)
    {
        var needed = RayCount(checkAngle, angleBetweenChecks);
        if (needed == 0)
            return;
        if (angleBuffer.Length < needed)
            angleBuffer = new float[needed];
        var count = Angles(checkAngle, angleBetweenChecks, angleBuffer);
        var origin = from.Position + OriginHeight * Vector3.UnitY;
        var forward = from.Forward;
        for (var i = 0; i < count; i++)
        {
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angleBuffer[i] * MathUtil.Deg2Rad));
            var hits = Physics.RaycastNonAlloc(origin, dir, hitCache, checkDistance, targetMask);
            for (var h = 0; h < hits; h++)
            {
                var crop = hitCache[h].Collider.GetComponentInParent<Crop>();
                if (crop is not null && !found.Contains(crop))
                    found.Add(crop);
            }
        }
    }
}
