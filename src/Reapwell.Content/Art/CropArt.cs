using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>
/// The look of each crop kind: two merged meshes per kind, one drawn in the kind's "main" colour and one in its
/// "other" colour, so a whole field costs two draw calls per kind. Heights differ clearly: corn stands tallest,
/// wheat is a tuft, the sunflower carries a head, the bush is round.
/// </summary>
public static class CropArt
{
    public sealed record Look(Mesh Main, Mesh Other, float Height, float Radius);

    private static readonly Dictionary<string, Look> Looks = new(StringComparer.Ordinal);

    public static Look For(string id)
    {
        lock (Looks)
        {
            if (!Looks.TryGetValue(id, out var look))
                Looks[id] = look = Build(id);
            return look;
        }
    }

    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 S(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);

    private static Matrix4x4 R(float pitch, float yaw, float roll) =>
        Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, roll * MathF.PI / 180);

    /// <summary>The shapes a crop is put together from: the near ones, and the far ones of a crop seen small.</summary>
    private sealed record Parts(Mesh Cyl, Mesh Box, Mesh Ball, Mesh Cone, Mesh Blade, Func<string, (Mesh, Matrix4x4)[], Mesh> Combine);

    private static readonly Parts Near = new(
        MeshFactory.Cylinder("c6", 0.5f, 1f, 6),
        MeshFactory.Box("b", Vector3.One),
        MeshFactory.Sphere("s", 0.5f, 3, 6),
        MeshFactory.Cone("k", 0.5f, 1f, 6),
        MeshFactory.Box("b", Vector3.One),
        MeshFactory.Combine);

    // Seen from afar the camera looks down on a crop: the caps of stalks and the undersides of leaves do not
    // show, three sides read as round, and a blade is one flat quad.
    private static readonly Mesh FarStalk = SidesOnly(MeshFactory.Cylinder("c3", 0.5f, 1f, 3), 12, 18);

    private static readonly Parts Far = new(
        FarStalk,
        MeshFactory.Combine("b3", (FarStalk, S(1.2f, 1f, 1.2f) * T(0, -0.5f, 0))),
        MeshFactory.Sphere("s2", 0.5f, 2, 3),
        SidesOnly(MeshFactory.Cone("k3", 0.5f, 1f, 3), 9, 9),
        MeshFactory.Plane("blade", Vector2.One),
        CombineWithin);

    /// <summary>At most this share of the near mesh's vertices is left in its far stand-in.</summary>
    public const int FarVertexDivisor = 3;

    private static Mesh SidesOnly(Mesh m, int vertices, int indices) =>
        new(m.Name + "_sides", m.Positions[..vertices], m.Normals[..vertices], m.Indices[..indices]);

    /// <summary>
    /// The far parts merged, leaving out every other small part from the end while the whole would still be
    /// over a third of the near mesh (a tuft of four blades reads as two from afar).
    /// </summary>
    private static Mesh CombineWithin(string name, (Mesh, Matrix4x4)[] parts)
    {
        var budget = Near.Combine(name, NearTwin(parts)).Positions.Length / FarVertexDivisor;
        // A flat disc (a sunflower's head) is all cap, and the far stalk has none: it becomes a flat square at
        // the disc's top instead, which from above reads the same.
        var kept = parts.Select(p => p.Item1 == Far.Cyl && IsFlat(p.Item2) ? (Far.Blade, T(0, 1, 0) * p.Item2) : p).ToList();
        for (var i = kept.Count - 1; Count(kept) > budget && kept.Count > 1; i -= 2)
        {
            if (i < 1)
                i = kept.Count - 1;
            kept.RemoveAt(i);
        }
        return MeshFactory.Combine(name + "_far", kept.ToArray());
    }

    private static bool IsFlat(Matrix4x4 m) =>
        new Vector3(m.M21, m.M22, m.M23).Length() < 0.3f * new Vector3(m.M11, m.M12, m.M13).Length();

    private static int Count(List<(Mesh Mesh, Matrix4x4)> parts) => parts.Sum(p => p.Mesh.Positions.Length);

    /// <summary>The near parts a set of far parts stands for (same transforms), to size the far budget.</summary>
    private static (Mesh, Matrix4x4)[] NearTwin((Mesh Mesh, Matrix4x4 M)[] parts) => parts.Select(p => (
        p.Mesh == Far.Cyl ? Near.Cyl : p.Mesh == Far.Box ? Near.Box : p.Mesh == Far.Ball ? Near.Ball : p.Mesh == Far.Cone ? Near.Cone : Near.Blade,
        p.M)).ToArray();

    private static Look Build(string id)
    {
        var (main, other, height, radius) = Shape(id, Near);
        var (farMain, farOther, _, _) = Shape(id, Far);
        main.Far = farMain;
        other.Far = farOther;
        return new Look(main, other, height, radius);
    }

    private static Look Shape(string id, Parts p)
    {
        var Cyl = p.Cyl;
        var Box = p.Box;
        var Ball = p.Ball;
        var Cone = p.Cone;
        (Mesh, Matrix4x4) Leaf(float height, float yaw, float length, float width, float tilt = 55) =>
            (p.Blade, S(width, 0.02f, length) * T(0, 0, length / 2) * R(-tilt + 90, 0, 0) * R(0, yaw, 0) * T(0, height, 0));
        return Kind(id, Cyl, Box, Ball, Cone, Leaf, p.Combine);
    }

    private static Look Kind(string id, Mesh Cyl, Mesh Box, Mesh Ball, Mesh Cone,
        Func<float, float, float, float, float, (Mesh, Matrix4x4)> leaf, Func<string, (Mesh, Matrix4x4)[], Mesh> combine)
    {
        (Mesh, Matrix4x4) Leaf(float height, float yaw, float length, float width, float tilt = 55) => leaf(height, yaw, length, width, tilt);
        Mesh Combine(string name, params (Mesh, Matrix4x4)[] parts) => combine(name, parts);
        return id switch
    {
        "corn" => new Look(
            Combine("corn_main",
                (Cyl, S(0.14f, 0.42f, 0.14f) * R(12, 30, 0) * T(0.06f, 1.0f, 0)),
                (Cone, S(0.15f, 0.12f, 0.15f) * R(12, 30, 0) * T(0.1f, 1.4f, 0.02f))),
            Combine("corn_other",
                (Cyl, S(0.09f, 1.9f, 0.09f)),
                Leaf(0.5f, 0, 0.6f, 0.12f), Leaf(0.85f, 130, 0.6f, 0.12f), Leaf(1.25f, 250, 0.5f, 0.1f),
                (Cone, S(0.05f, 0.35f, 0.05f) * T(0, 1.9f, 0))),
            2.2f, 0.35f),
        "sunflower" => new Look(
            Combine("sunflower_main",
                (Cyl, S(0.62f, 0.06f, 0.62f) * R(70, 0, 0) * T(0, 1.55f, 0.08f))),
            Combine("sunflower_other",
                (Cyl, S(0.08f, 1.55f, 0.08f)),
                Leaf(0.55f, 40, 0.42f, 0.22f), Leaf(0.95f, 220, 0.42f, 0.22f),
                (Cyl, S(0.34f, 0.08f, 0.34f) * R(70, 0, 0) * T(0, 1.56f, 0.12f))),
            1.8f, 0.4f),
        "wheat" => new Look(
            Combine("wheat_main",
                (Box, S(0.06f, 0.22f, 0.06f) * R(8, 0, 6) * T(0.05f, 0.72f, 0.02f)),
                (Box, S(0.06f, 0.2f, 0.06f) * R(-10, 0, -8) * T(-0.08f, 0.66f, -0.03f)),
                (Box, S(0.06f, 0.22f, 0.06f) * R(4, 0, -14) * T(-0.02f, 0.75f, 0.09f)),
                (Box, S(0.06f, 0.2f, 0.06f) * R(-4, 0, 14) * T(0.1f, 0.64f, -0.07f))),
            Combine("wheat_other",
                (Box, S(0.025f, 0.65f, 0.025f) * R(8, 0, 6) * T(0.0f, 0.3f, 0.0f)),
                (Box, S(0.025f, 0.6f, 0.025f) * R(-10, 0, -8) * T(-0.04f, 0.28f, -0.01f)),
                (Box, S(0.025f, 0.65f, 0.025f) * R(4, 0, -14) * T(-0.01f, 0.3f, 0.04f)),
                (Box, S(0.025f, 0.6f, 0.025f) * R(-4, 0, 14) * T(0.05f, 0.28f, -0.03f))),
            0.9f, 0.2f),
        "broccoli" => new Look(
            Combine("broccoli_main",
                (Ball, S(0.36f, 0.3f, 0.36f) * T(0, 0.45f, 0)),
                (Ball, S(0.26f, 0.24f, 0.26f) * T(0.15f, 0.5f, 0.08f)),
                (Ball, S(0.26f, 0.24f, 0.26f) * T(-0.14f, 0.5f, -0.06f)),
                (Ball, S(0.24f, 0.22f, 0.24f) * T(0.02f, 0.58f, -0.15f))),
            Combine("broccoli_other",
                (Cyl, S(0.14f, 0.38f, 0.14f)),
                Leaf(0.12f, 0, 0.32f, 0.18f, 30), Leaf(0.12f, 120, 0.32f, 0.18f, 30), Leaf(0.12f, 240, 0.32f, 0.18f, 30)),
            0.75f, 0.3f),
        "hemp" => new Look(
            Combine("hemp_main",
                Leaf(0.5f, 0, 0.35f, 0.08f, 40), Leaf(0.5f, 72, 0.35f, 0.08f, 40), Leaf(0.5f, 144, 0.35f, 0.08f, 40),
                Leaf(0.5f, 216, 0.35f, 0.08f, 40), Leaf(0.5f, 288, 0.35f, 0.08f, 40),
                Leaf(1.0f, 36, 0.3f, 0.07f, 35), Leaf(1.0f, 108, 0.3f, 0.07f, 35), Leaf(1.0f, 180, 0.3f, 0.07f, 35),
                Leaf(1.0f, 252, 0.3f, 0.07f, 35), Leaf(1.0f, 324, 0.3f, 0.07f, 35),
                (Cone, S(0.16f, 0.35f, 0.16f) * T(0, 1.3f, 0))),
            Combine("hemp_other",
                (Cyl, S(0.06f, 1.4f, 0.06f))),
            1.6f, 0.3f),
        "bush" => new Look(
            Combine("bush_main",
                (Ball, S(0.9f, 0.75f, 0.9f) * T(0, 0.38f, 0)),
                (Ball, S(0.55f, 0.5f, 0.55f) * T(0.25f, 0.62f, 0.1f))),
            Combine("bush_other",
                (Ball, S(0.1f, 0.1f, 0.1f) * T(0.3f, 0.55f, 0.32f)),
                (Ball, S(0.1f, 0.1f, 0.1f) * T(-0.35f, 0.5f, 0.2f)),
                (Ball, S(0.1f, 0.1f, 0.1f) * T(0.05f, 0.78f, -0.3f)),
                (Ball, S(0.1f, 0.1f, 0.1f) * T(-0.2f, 0.7f, -0.25f)),
                (Ball, S(0.1f, 0.1f, 0.1f) * T(0.4f, 0.3f, -0.18f))),
            0.9f, 0.45f),
        "youcaihua" => new Look(
            Combine("youcaihua_main",
                (Ball, S(0.22f, 0.16f, 0.22f) * T(0, 0.95f, 0)),
                (Ball, S(0.16f, 0.12f, 0.16f) * T(0.12f, 0.85f, 0.06f)),
                (Ball, S(0.16f, 0.12f, 0.16f) * T(-0.1f, 0.82f, -0.08f))),
            Combine("youcaihua_other",
                (Cyl, S(0.05f, 0.9f, 0.05f)),
                (Cyl, S(0.035f, 0.5f, 0.035f) * R(0, 0, 25) * T(0.02f, 0.4f, 0)),
                Leaf(0.2f, 20, 0.3f, 0.14f, 40), Leaf(0.25f, 200, 0.3f, 0.14f, 40)),
            1.1f, 0.2f),
        "gaoliang" => new Look(
            Combine("gaoliang_main",
                (Ball, S(0.22f, 0.42f, 0.22f) * T(0, 1.72f, 0)),
                (Ball, S(0.14f, 0.2f, 0.14f) * T(0.08f, 1.52f, 0.04f))),
            Combine("gaoliang_other",
                (Cyl, S(0.08f, 1.6f, 0.08f)),
                Leaf(0.45f, 60, 0.55f, 0.11f), Leaf(0.85f, 200, 0.55f, 0.11f), Leaf(1.2f, 320, 0.45f, 0.1f)),
            2.0f, 0.3f),
        _ => new Look( // jiucai: a tuft of thin blades with a little flower
            Combine("jiucai_main",
                (Box, S(0.03f, 0.55f, 0.03f) * R(10, 0, 8) * T(0.02f, 0.26f, 0)),
                (Box, S(0.03f, 0.5f, 0.03f) * R(-12, 0, -6) * T(-0.03f, 0.24f, 0.02f)),
                (Box, S(0.03f, 0.58f, 0.03f) * R(4, 0, -14) * T(0, 0.27f, -0.03f)),
                (Box, S(0.03f, 0.5f, 0.03f) * R(-6, 0, 16) * T(0.04f, 0.24f, 0.03f)),
                (Box, S(0.03f, 0.52f, 0.03f) * R(14, 0, -2) * T(-0.02f, 0.25f, -0.04f))),
            Combine("jiucai_other",
                (Ball, S(0.1f, 0.08f, 0.1f) * T(0.06f, 0.58f, 0.03f)),
                (Ball, S(0.08f, 0.07f, 0.08f) * T(-0.06f, 0.55f, -0.02f))),
            0.65f, 0.15f),
    };
    }

    /// <summary>The chunk that a piece of a cut plant shows (small, in the kind's main or other colour).</summary>
    public static Mesh PieceMesh(bool main) => main ? PieceMain : PieceOther;

    private static readonly Mesh PieceMain = MeshFactory.Box("piece_main", new Vector3(0.16f, 0.16f, 0.16f));
    private static readonly Mesh PieceOther = MeshFactory.Combine("piece_other", (Near.Box, S(0.22f, 0.03f, 0.1f)));
}
