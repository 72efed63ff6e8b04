using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>
/// Low-poly, flat-shaded meshes built in code. Every face has its own vertices so its normal is the face
/// normal (the faceted look, and the software renderer is limited by vertices, so the counts stay small).
/// Triangles wind clockwise seen from outside, as the engine's left-handed space wants: for a triangle
/// a, b, c the outward normal is <c>Cross(b - a, c - a)</c>.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var h = size / 2;
        var b = new Builder(24, 36);
        // Each face: its outward normal and the four corners, wound later by the builder.
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.Build(name);
    }

    /// <summary>A capped prism approximating a cylinder: base at y = 0, top at y = <paramref name="height"/>.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int sides = 8)
    {
        sides = Math.Max(3, sides);
        var b = new Builder(sides * 4 + (sides + 1) * 2, sides * 12);
        for (var i = 0; i < sides; i++)
        {
            var p0 = Ring(radius, sides, i, 0);
            var p1 = Ring(radius, sides, i + 1, 0);
            var q0 = p0 with { Y = height };
            var q1 = p1 with { Y = height };
            var mid = (p0 + p1) / 2;
            b.Quad(p0, p1, q1, q0, new Vector3(mid.X, 0, mid.Z));
        }
        b.Fan(Vector3.Zero, radius, sides, 0f, -Vector3.UnitY);
        b.Fan(new Vector3(0, height, 0), radius, sides, height, Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>A pyramid approximating a cone: base at y = 0, apex at y = <paramref name="height"/>.</summary>
    public static Mesh Cone(string name, float radius, float height, int sides = 8)
    {
        sides = Math.Max(3, sides);
        var b = new Builder(sides * 3 + sides + 1, sides * 6);
        var apex = new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var p0 = Ring(radius, sides, i, 0);
            var p1 = Ring(radius, sides, i + 1, 0);
            var mid = (p0 + p1) / 2;
            b.Triangle(p0, p1, apex, new Vector3(mid.X, 0, mid.Z));
        }
        b.Fan(Vector3.Zero, radius, sides, 0f, -Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>
    /// A faceted sphere centred on the origin: <paramref name="rings"/> bands from pole to pole, each cut into
    /// <paramref name="segments"/> around. The bands' quads are planar (isosceles trapezoids), so they stay flat.
    /// </summary>
    public static Mesh Sphere(string name, float radius, int rings = 4, int segments = 8)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new Builder(rings * segments * 4, rings * segments * 6);
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var a = OnSphere(radius, t0, segments, s);
                var c = OnSphere(radius, t1, segments, s);
                var d = OnSphere(radius, t1, segments, s + 1);
                var e = OnSphere(radius, t0, segments, s + 1);
                var centre = (a + c + d + e) / 4;
                if (r == 0)
                    b.Triangle(a, c, d, centre);
                else if (r == rings - 1)
                    b.Triangle(a, c, e, centre);
                else
                    b.Quad(a, c, d, e, centre);
            }
        }
        return b.Build(name);
    }

    /// <summary>A flat rectangle on y = 0 facing +Y, <paramref name="size"/> along X and Z, centred on the origin.</summary>
    public static Mesh Plane(string name, Vector2 size)
    {
        var hx = size.X / 2;
        var hz = size.Y / 2;
        var b = new Builder(4, 6);
        b.Quad(new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz), Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>
    /// A flat shape on y = 0 facing +Y, given as rows along Z: each row's left and right X. Consecutive rows are
    /// joined by quads, so any shape that is convex across X (a fan, a trapezoid, a lens) can be drawn.
    /// </summary>
    public static Mesh FlatStrip(string name, IReadOnlyList<(float Z, float XMin, float XMax)> rows)
    {
        var quads = Math.Max(0, rows.Count - 1);
        var b = new Builder(quads * 4, quads * 6);
        for (var i = 0; i < quads; i++)
        {
            var (z0, l0, r0) = rows[i];
            var (z1, l1, r1) = rows[i + 1];
            b.Quad(new(l0, 0, z0), new(r0, 0, z0), new(r1, 0, z1), new(l1, 0, z1), Vector3.UnitY);
        }
        return b.Build(name);
    }

    /// <summary>
    /// One mesh from several, each placed by its transform (row-vector convention, as the engine's transforms).
    /// Normals follow the inverse transpose so stretched parts still light correctly, and a mirroring transform
    /// reverses its part's winding so the outside stays outside.
    /// </summary>
    public static Mesh Combine(string name, params (Mesh mesh, Matrix4x4 transform)[] parts)
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var (mesh, _) in parts)
        {
            vertexCount += mesh.Positions.Length;
            indexCount += mesh.Indices.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var indices = new int[indexCount];
        var vBase = 0;
        var iBase = 0;
        foreach (var (mesh, m) in parts)
        {
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                positions[vBase + i] = Vector3.Transform(mesh.Positions[i], m);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[vBase + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : mesh.Normals[i];
            }
            var mirrored = m.GetDeterminant() < 0;
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[iBase + i] = mesh.Indices[i] + vBase;
                indices[iBase + i + 1] = mesh.Indices[mirrored ? i + 2 : i + 1] + vBase;
                indices[iBase + i + 2] = mesh.Indices[mirrored ? i + 1 : i + 2] + vBase;
            }
            vBase += mesh.Positions.Length;
            iBase += mesh.Indices.Length;
        }
        return new Mesh(name, positions, normals, indices);
    }

    private static Vector3 Ring(float radius, int sides, int i, float y)
    {
        var a = MathF.Tau * (i % sides) / sides;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    private static Vector3 OnSphere(float radius, float theta, int segments, int s)
    {
        var phi = MathF.Tau * (s % segments) / segments;
        var sin = MathF.Sin(theta);
        return new Vector3(sin * MathF.Cos(phi) * radius, MathF.Cos(theta) * radius, sin * MathF.Sin(phi) * radius);
    }

    /// <summary>
    /// Collects flat faces. Callers give corners in either order plus a hint of which way is out; the
    /// builder winds them clockwise from that side, so no shape has to get its corner order right by hand.
    /// </summary>
    private sealed class Builder(int vertexCapacity, int indexCapacity)
    {
        private readonly List<Vector3> positions = new(vertexCapacity);
        private readonly List<Vector3> normals = new(vertexCapacity);
        private readonly List<int> indices = new(indexCapacity);

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward) => Face(outward, a, b, c);

        /// <summary>A planar quad given as a loop of corners a-b-c-d.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward) => Face(outward, a, b, c, d);

        /// <summary>
        /// A flat convex face from a loop of corners, its normal taken from the first three. A loop that turns away
        /// from <paramref name="outward"/> is walked backwards from its first corner; the face is fanned from there.
        /// </summary>
        private void Face(Vector3 outward, params ReadOnlySpan<Vector3> loop)
        {
            var n = Vector3.Cross(loop[1] - loop[0], loop[2] - loop[0]);
            var reversed = Vector3.Dot(n, outward) < 0;
            n = Vector3.Normalize(reversed ? -n : n);
            var first = positions.Count;
            positions.Add(loop[0]);
            for (var k = 1; k < loop.Length; k++)
                positions.Add(loop[reversed ? loop.Length - k : k]);
            for (var k = 0; k < loop.Length; k++)
                normals.Add(n);
            for (var k = 1; k + 1 < loop.Length; k++)
            {
                indices.Add(first);
                indices.Add(first + k);
                indices.Add(first + k + 1);
            }
        }

        /// <summary>A flat polygon cap: a centre vertex and a ring, all sharing the cap's normal.</summary>
        public void Fan(Vector3 centre, float radius, int sides, float y, Vector3 outward)
        {
            var first = positions.Count;
            positions.Add(centre);
            normals.Add(outward);
            for (var i = 0; i < sides; i++)
            {
                positions.Add(Ring(radius, sides, i, y));
                normals.Add(outward);
            }
            for (var i = 0; i < sides; i++)
            {
                var a = first;
                var b = first + 1 + i;
                var c = first + 1 + (i + 1) % sides;
                var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                if (Vector3.Dot(n, outward) < 0)
                    (b, c) = (c, b);
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
        }

        public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
