using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>
/// The nine scythes of the tool levels, from a wooden one to a glowing amethyst one: each blade is longer than
/// the last and made of a finer material. The handle stays the farmer's own; a model is the blade with its collar,
/// drawn in the scythe's local space (the handle runs up +Y, the blade sticks out along +X at its top).
/// Also the glow a buff puts on the blade and its tints.
/// </summary>
public static class Tools
{
    public const int Count = 9;

    public static readonly Color BigScytheGlow = new(0.2f, 0.95f, 1f);
    public static readonly Color MaxDamageGlow = new(1f, 0.2f, 0.15f);
    public static readonly Color BothGlow = new(0.72f, 0.3f, 1f);

    public static string EffectPath(int id) => "Tools/Glow" + id;

    private static readonly (string Name, Color Color)[] Kinds =
    {
        ("wood", Color.FromBytes(186, 134, 80)),
        ("stone", Color.FromBytes(140, 140, 136)),
        ("iron", Color.FromBytes(176, 184, 194)),
        ("steel", Color.FromBytes(220, 230, 240)),
        ("bronze", Color.FromBytes(205, 127, 50)),
        ("gold", Color.FromBytes(250, 200, 40)),
        ("emerald", Color.FromBytes(60, 210, 120)),
        ("crystal", Color.FromBytes(150, 225, 255)),
        ("amethyst", Color.FromBytes(176, 96, 240)),
    };

    private static Mesh[]? meshes;
    private static Material[]? materials;

    /// <summary>Length of blade <paramref name="id"/>, in the scythe's local units.</summary>
    public static float BladeLength(int id) => 0.6f + 0.08f * id;

    public static IReadOnlyList<Mesh> Meshes => meshes ??= Enumerable.Range(0, Count).Select(Blade).ToArray();

    public static IReadOnlyList<Material> Materials => materials ??= Kinds.Select(k => new Material("tool_" + k.Name, k.Color)).ToArray();

    public static string MaterialName(int id) => Kinds[id].Name;

    /// <summary>Where the blade ends, for the tip of the trail.</summary>
    public static Vector3 BladeTip(int id) => new(BladeLength(id) + 0.02f, 0.98f, 0f);

    private static Mesh Blade(int id)
    {
        var box = Art.Meshes.UnitBox;
        var cyl = Art.Meshes.UnitCylinder6;
        var len = BladeLength(id);
        // Finer blades are also a little broader, and from iron on they carry a spine.
        var width = 0.1f + 0.008f * id;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (cyl, Matrix4x4.CreateScale(0.1f, 0.12f, 0.1f) * Matrix4x4.CreateTranslation(0, 1.02f, 0)),
            (box, Matrix4x4.CreateScale(len, width, 0.03f) * Matrix4x4.CreateRotationZ(-12f * MathUtil.Deg2Rad)
                * Matrix4x4.CreateTranslation(len / 2f, 1.05f - len * 0.1f, 0)),
            // The tip curls down like a real scythe's.
            (box, Matrix4x4.CreateScale(0.18f + 0.01f * id, width * 0.7f, 0.03f) * Matrix4x4.CreateRotationZ(-40f * MathUtil.Deg2Rad)
                * Matrix4x4.CreateTranslation(len + 0.02f, 1.02f - len * 0.2f, 0)),
        };
        if (id >= 2)
            parts.Add((box, Matrix4x4.CreateScale(len * 0.8f, 0.03f, 0.05f) * Matrix4x4.CreateRotationZ(-12f * MathUtil.Deg2Rad)
                * Matrix4x4.CreateTranslation(len * 0.42f, 1.08f - len * 0.1f, 0)));
        return MeshFactory.Combine("scythe_" + Kinds[id].Name, parts.ToArray());
    }

    /// <summary>Registers the glow templates (a loop of sparks along the blade), one per tool so each can differ in size.</summary>
    public static void RegisterEffects()
    {
        for (var i = 0; i < Count; i++)
        {
            var id = i;
            Resources.RegisterTemplate(EffectPath(id), () => Glow(id));
        }
    }

    private static GameObject Glow(int id)
    {
        var go = new GameObject("Glow_" + Kinds[id].Name);
        go.Transform.LocalPosition = new Vector3(BladeLength(id) / 2f, 1f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnAwake = true;
        ps.Rate = 24f;
        ps.MaxParticles = 32;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 0.6f;
        ps.StartSize = 0.09f + 0.01f * id;
        ps.Gravity = -0.6f;
        ps.Spread = 0.5f;
        ps.StartColor = BigScytheGlow;
        return go;
    }
}
