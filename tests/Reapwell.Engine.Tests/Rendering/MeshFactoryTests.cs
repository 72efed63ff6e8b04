/*
 * Checks the geometry that MeshFactory generates: winding, normals, size, placement and merging.
 * ClosedShapes supplies shape names with an inner point and an expected volume, Make turns each
 * name into a mesh, and the closed-shape test walks its triangles through Corners.
 * AssertWellFormed runs before triangles are read, so a bad index fails there with a clear cause.
 * The remaining tests compare bounds, positions and index counts with values worked out from the
 * sizes passed in.
 */
using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    private const float Eps = 1e-4f;

    /// <summary>Closed convex shapes, a point inside each, and the volume the faceted shape must enclose.</summary>
    public static TheoryData<string, Vector3, float> ClosedShapes()
    {
        var sin8 = MathF.Sin(MathF.Tau / 8);
        // The base of an n-sided shape has area n/2 · r² · sin(τ/n). With n = 8 and r = 0.5 that
        // is about 0.707, so the cylinder of height 2 holds 1.414 and the cone a third of that,
        // 0.471. The true circle would give more. NaN marks shapes for which only the sign of the
        // volume is checked.
        return new()
        {
            { "box", Vector3.Zero, 2f * 3f * 4f },
            { "cylinder", new Vector3(0, 1, 0), 0.5f * 8 * 0.5f * 0.5f * sin8 * 2f },
            { "cylinder-3", new Vector3(0, 1, 0), 0.5f * 3 * 0.5f * 0.5f * MathF.Sin(MathF.Tau / 3) * 2f },
            { "cone", new Vector3(0, 0.5f, 0), 0.5f * 8 * 0.5f * 0.5f * sin8 * 2f / 3f },
            { "sphere", Vector3.Zero, float.NaN },
            { "sphere-2", Vector3.Zero, float.NaN },
            { "combined", new Vector3(0, 0.5f, 0), 2f * 1f * 0.5f },
        };
    }

    /// <summary>
    /// Names must match the rows of ClosedShapes; an unknown one throws. The plain cylinder and
    /// cone pass no side count, so their expected volumes rely on a default of 8.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(shape, new Vector3(2, 3, 4)),
        "cylinder" => MeshFactory.Cylinder(shape, 0.5f, 2f),
        "cylinder-3" => MeshFactory.Cylinder(shape, 0.5f, 2f, 3),
        "cone" => MeshFactory.Cone(shape, 0.5f, 2f),
        "sphere" => MeshFactory.Sphere(shape, 1.5f),
        "sphere-2" => MeshFactory.Sphere(shape, 1f, 2, 3),
        // A box stretched, turned and mirrored into place: the inverse transpose and the winding flip both matter here.
        "combined" => MeshFactory.Combine(shape,
            (MeshFactory.Box("b", Vector3.One),
             Matrix4x4.CreateScale(-2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0, 0.5f, 0))),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesWindOutwardWithMatchingFlatNormals(string shape, Vector3 inside, float volume)
    {
        var mesh = Make(shape);
        AssertWellFormed(mesh);
        var signedVolume = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            var face = Vector3.Cross(b - a, c - a);
            // Checked before normalizing, because a zero-length vector would become NaN and fail
            // the next assertion with a misleading message.
            Assert.True(face.Length() > 1e-6f, $"{shape}: triangle {t / 3} is degenerate");
            face = Vector3.Normalize(face);
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Distance(face, mesh.Normals[mesh.Indices[t + k]]) < Eps,
                    $"{shape}: triangle {t / 3} winds against its stored normal");
            var centroid = (a + b + c) / 3;
            // For a convex shape, an outward face has its centroid on the far side from any inner
            // point, so the dot product is positive.
            Assert.True(Vector3.Dot(face, centroid - inside) > 0, $"{shape}: triangle {t / 3} faces inwards");
            // Adds the signed volume of the tetrahedron formed by the inner point and this
            // triangle. Outward faces count positive, and over a closed surface the sum is the
            // enclosed volume.
            signedVolume += Vector3.Dot(a - inside, Vector3.Cross(b - inside, c - inside)) / 6;
        }
        // A missing or doubled face leaves the volume wrong even when every face on its own looks fine.
        if (!float.IsNaN(volume))
            Assert.Equal(volume, signedVolume, 3);
        else
            Assert.True(signedVolume > 0);
    }

    [Fact]
    public void ShapesSitWhereTheirCallersPlaceThem()
    {
        var box = MeshFactory.Box("b", new Vector3(2, 3, 4)).Bounds;
        Assert.Equal(new Vector3(-1, -1.5f, -2), box.Min);
        Assert.Equal(new Vector3(1, 1.5f, 2), box.Max);

        // Stalks and cones grow up from their base, so a plant's pivot is on the ground.
        foreach (var m in new[] { MeshFactory.Cylinder("c", 0.5f, 2f), MeshFactory.Cone("k", 0.5f, 2f) })
        {
            Assert.Equal(0f, m.Bounds.Min.Y, 5);
            Assert.Equal(2f, m.Bounds.Max.Y, 5);
        }
        var cone = MeshFactory.Cone("k", 0.5f, 2f);
        // Bounds show only the height; this also requires a vertex at the apex, centred above the
        // base.
        Assert.Contains(cone.Positions, p => Vector3.Distance(p, new Vector3(0, 2, 0)) < Eps);

        var sphere = MeshFactory.Sphere("s", 1.5f);
        Assert.All(sphere.Positions, p => Assert.Equal(1.5f, p.Length(), 4));
    }

    [Fact]
    public void PlaneFacesUpWithClockwiseWindingFromAbove()
    {
        var plane = MeshFactory.Plane("p", new Vector2(4, 6));
        AssertWellFormed(plane);
        Assert.Equal(new Vector3(-2, 0, -3), plane.Bounds.Min);
        Assert.Equal(new Vector3(2, 0, 3), plane.Bounds.Max);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        for (var t = 0; t < plane.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(plane, t);
            // Uses the same corner order as the closed shapes, so the front of each triangle
            // agrees with the upward normals.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        }
    }

    [Fact]
    public void CombineOffsetsIndicesAndKeepsParts()
    {
        var cube = MeshFactory.Box("c", Vector3.One);
        var merged = MeshFactory.Combine("m",
            (cube, Matrix4x4.Identity),
            (cube, Matrix4x4.CreateTranslation(10, 0, 0)));
        AssertWellFormed(merged);
        Assert.Equal(cube.Positions.Length * 2, merged.Positions.Length);
        Assert.Equal(cube.Indices.Length * 2, merged.Indices.Length);
        // The second copy's triangles point at the second copy's vertices.
        var second = merged.Indices.AsSpan(cube.Indices.Length).ToArray();
        // The first cube ends at x = 0.5 and the second starts at 9.5. Indices copied without an
        // offset would point into the first cube and fail.
        Assert.All(second, i => Assert.True(merged.Positions[i].X > 9));
        Assert.Equal(10.5f, merged.Bounds.Max.X, 5);
        Assert.Equal(-0.5f, merged.Bounds.Min.X, 5);
    }

    /// <summary>
    /// Takes the position of a triangle's first entry in Indices, a multiple of 3, and not the
    /// triangle's number.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Corners(Mesh m, int t) =>
        (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);

    private static void AssertWellFormed(Mesh m)
    {
        // Assert.All passes on an empty sequence, so without this line a mesh with no triangles
        // would pass the index check.
        Assert.NotEmpty(m.Indices);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Positions.Length - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }
}
