/*
 * Asks the static `Phys` queries about small scenes whose answers can be worked out by hand:
 * raycasts, sphere checks, pushing a sphere out of walls, and layer names. Colliders are usually
 * unit boxes, so a face lies 0.5 before its centre, and expected distances come from that. Most
 * queries run with no step after the scene is built, so they must see new colliders at once. Layer
 * names are static state, set before the tests run and shared by them.
 */
using System.Numerics;
using Reapwell.Engine.Physics;

namespace Reapwell.Engine.Tests.Physics;

using static PhysicsWorld;
using Phys = Engine.Physics.Physics;

public class QueryTests
{
    private const int CropLayer = 8;

    // The engine names only its own layers; a game names the rest, as this one does for its tests.
    static QueryTests()
    {
        Phys.DefineLayer(CropLayer, "Crop");
        Phys.DefineLayer(13, "Ground");
    }

    /// <summary>
    /// Along +X from the origin: a trigger at 2, solid boxes at 5 and 6.5 (one grid cell), a crop-layer box
    /// at 10 and a sphere at 15, created out of order so sorting is not an accident of creation.
    /// </summary>
    private static void Row()
    {
        // Each is a unit box, so a ray from the origin meets the solid faces at 4.5, 6, 9.5 and
        // 14.5.
        Box("far", new Vector3(15, 0, 0), Vector3.One);
        Box("crop", new Vector3(10, 0, 0), Vector3.One, layer: CropLayer);
        Box("b", new Vector3(6.5f, 0, 0), Vector3.One);
        Box("trigger", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        Box("a", new Vector3(5, 0, 0), Vector3.One);
    }

    [Fact]
    public void Raycast_finds_the_first_solid_hit_honours_the_mask_and_ignores_what_it_starts_in()
    {
        using var w = new PhysicsWorld();
        Row();

        // The direction has length 3, yet the distance must come back as 4.5 in world units and
        // not 1.5, so the query normalises it.
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitX * 3, out var hit, 100));
        Assert.Equal("a", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(4.5f, 0, 0), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Same(hit.Collider.Transform, hit.Transform);

        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100, LayerMask.GetMask("Crop")));
        Assert.Equal("crop", hit.Collider.Name);
        // The crop's face is at 9.5, just beyond the limit of 9.
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out _, 9f, LayerMask.GetMask("Crop")));

        // From inside "a": that box is not hit, the next one is.
        Assert.True(Phys.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out hit));
        Assert.Equal("b", hit.Collider.Name);
        // The ray starts at 5 and the face of "b" is at 6.
        Assert.Equal(1f, hit.Distance, 4);

        Assert.False(Phys.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
        // A zero direction cannot be normalised; the answer is a plain miss, not an exception or a
        // NaN distance.
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void RaycastAll_and_the_buffer_form_are_sorted_nearest_first()
    {
        using var w = new PhysicsWorld();
        Row();
        var all = Phys.RaycastAll(new Vector3(0, 0.2f, 0), Vector3.UnitX, 1000);
        Assert.Equal(new[] { "a", "b", "crop", "far" }, all.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 4.5f, 6f, 9.5f, 14.5f }, all.Select(h => MathF.Round(h.Distance, 3)));

        var buffer = new RaycastHit[2];
        // Four boxes lie on the ray but the buffer holds two: it must keep the nearest two, and
        // the result counts what was stored.
        Assert.Equal(2, Phys.RaycastNonAlloc(new Vector3(0, 0.2f, 0), Vector3.UnitX, buffer, 1000));
        Assert.Equal(new[] { "a", "b" }, buffer.Select(h => h.Collider.Name));
        // Fired from the far end, so "far" stands in front of the crop and only the mask leaves it
        // out.
        Assert.Equal(new[] { "crop" }, Phys.RaycastAll(new Vector3(20, 0, 0), -Vector3.UnitX, 1000, LayerMask.GetMask("Crop")).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Rays_meet_a_turned_box_on_its_real_faces_not_on_its_bounding_box()
    {
        using var w = new PhysicsWorld();
        var plank = Box("plank", new Vector3(10, 0, 0), new Vector3(4, 1, 1));
        plank.Transform.Rotation = MathUtil.Euler(0, 45, 0);

        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        // Entering the 45° plank on the centre line: half its width along the diagonal, 0.5·√2 before the centre.
        Assert.Equal(10 - 0.5f * MathF.Sqrt(2), hit.Distance, 3);
        // The normal is that of the turned face, so its X part is cos 45°, about 0.7071, where a
        // bounding box would give 1.
        Assert.Equal(1f, hit.Normal.Length(), 3);
        Assert.Equal(0.7071f, MathF.Abs(hit.Normal.X), 3);

        // Straight down through two opposite corners of its bounding box: one lies on the plank, the other is empty.
        var a = Phys.Raycast(new Vector3(11.2f, 5, 1.2f), -Vector3.UnitY, out _);
        var b = Phys.Raycast(new Vector3(11.2f, 5, -1.2f), -Vector3.UnitY, out _);
        // Exactly one ray may hit, and the test need not know which way a positive angle turns. On
        // one diagonal the point is 1.2·√2 = 1.70 along the plank, inside its half length of 2; on
        // the other it is 1.70 across, far outside the half width of 0.5.
        Assert.True(a ^ b);
        // Proves that both points are within the bounding box, whose half extent is (2 +
        // 0.5)·0.7071 = 1.77, so the miss really comes from the plank's shape.
        Assert.True(plank.Bounds.Contains(new Vector3(11.2f, 0, 1.2f)) && plank.Bounds.Contains(new Vector3(11.2f, 0, -1.2f)));
    }

    [Fact]
    public void Rays_hit_spheres_and_capsules_on_their_surfaces()
    {
        using var w = new PhysicsWorld();
        var ball = Volume<SphereCollider>("ball", new Vector3(0, 0, 10), trigger: false);
        ball.Transform.LocalScale = new Vector3(1, 3, 1); // grows by the largest axis
        var post = Volume<CapsuleCollider>("post", new Vector3(5, 0, 0), trigger: false);

        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The largest scale, 3, makes the radius 1.5, and 10 - 1.5 = 8.5.
        Assert.Equal(8.5f, hit.Distance, 3);
        // The capsule's top cap: a ray down its axis stops at height 1.
        Assert.True(Phys.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // Its side, half way up.
        Assert.True(Phys.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, out hit));
        // Height 0.5 is where the straight side meets the cap, so the capsule still has its full
        // radius of 0.5 there.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Sphere_checks_see_solid_volumes_on_the_mask_only()
    {
        using var w = new PhysicsWorld();
        Box("crop", new Vector3(1.2f, 0, 0), Vector3.One, layer: CropLayer);
        Box("crop trigger", new Vector3(-1.2f, 0, 0), Vector3.One, trigger: true, layer: CropLayer);
        Volume<SphereCollider>("stone", new Vector3(0, 0, 1.3f), trigger: false);
        var cropMask = LayerMask.GetMask("Crop");

        // The crop starts at 0.7 and the stone at 0.8, so a radius of 1 reaches both and the mask
        // picks the crop.
        Assert.True(Phys.CheckSphere(Vector3.Zero, 1f, cropMask));
        Assert.False(Phys.CheckSphere(Vector3.Zero, 0.6f, cropMask)); // reaches 0.6, the crop starts at 0.7
        Assert.False(Phys.CheckSphere(new Vector3(-1.2f, 0, 0), 0.3f)); // only the trigger there
        Assert.Equal(new[] { "crop" }, Phys.OverlapSphere(Vector3.Zero, 1f, cropMask).Select(c => c.Name));
        // Sorted by name before comparing, since the test relies on no order in the result.
        Assert.Equal(new[] { "crop", "stone" }, Phys.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).Order());

        var buffer = new Collider[1];
        // Two volumes match, but the count stops at the buffer's length.
        Assert.Equal(1, Phys.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.Equal(0, Phys.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, LayerMask.GetMask("Water")));
    }

    [Fact]
    public void Queries_skip_disabled_volumes_and_see_a_moved_or_resized_one_where_it_now_stands()
    {
        using var w = new PhysicsWorld();
        var a = Box("a", new Vector3(5, 0, 0), Vector3.One);
        a.Enabled = false;
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        a.Enabled = true;
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out _));

        // Moved a little inside the frame, before any physics step: the ray meets it at its new face.
        a.Transform.Position = new Vector3(5.5f, 0, 0);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        // The box is centred on 5.5 now, so its face is at 5; the old place would give 4.5.
        Assert.Equal(5f, hit.Distance, 4);

        // Resized: seen at once too.
        a.Size = new Vector3(3, 1, 1);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        // A width of 3 moves the face to 5.5 - 1.5 = 4.
        Assert.Equal(4f, hit.Distance, 4);

        a.Transform.Position = new Vector3(40, 0, 0);
        // This long move is checked after a step, so the box must also be found once physics has
        // taken up its new place.
        w.Step();
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(38.5f, hit.Distance, 4);
    }

    [Fact]
    public void ResolveSphere_slides_out_of_walls_and_corners_but_ignores_bodies_and_triggers()
    {
        using var w = new PhysicsWorld();
        Box("wall", new Vector3(1.5f, 0, 0), new Vector3(1, 2, 10));
        Box("wall2", new Vector3(0, 0, 1.5f), new Vector3(10, 2, 1));
        Box("zone", Vector3.Zero, new Vector3(5), trigger: true);
        var cart = Box("cart", new Vector3(-1, 0, 0), Vector3.One);
        cart.GameObject.AddComponent<Rigidbody>().IsKinematic = true;

        // The walls' faces are at x = 1 and z = 1. A sphere of radius 0.5 at 0.8 is 0.3 deep in
        // both, so it must be pushed back to 0.5 on each axis.
        var c = new Vector3(0.8f, 0, 0.8f);
        Assert.True(Phys.ResolveSphere(ref c, 0.5f));
        Assert.Equal(0.5f, c.X, 3);
        Assert.Equal(0.5f, c.Z, 3);

        // Only the trigger zone surrounds this point, and triggers do not push.
        var free = new Vector3(-0.8f, 0, -2);
        Assert.False(Phys.ResolveSphere(ref free, 0.5f));
        // The centre of the cart, which is solid but has a `Rigidbody`; the point must come back
        // unchanged, and the walls are out of reach.
        var inCart = new Vector3(-1, 0, 0);
        Assert.False(Phys.ResolveSphere(ref inCart, 0.4f));
        Assert.Equal(new Vector3(-1, 0, 0), inCart);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(8, LayerMask.NameToLayer("Crop"));
        // An unnamed layer such as 9 and a number outside the 32 layers such as 40 both give an
        // empty name.
        Assert.Equal("", LayerMask.LayerToName(9));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        Assert.Equal("", LayerMask.LayerToName(40));
        // The unknown name adds no bit, and the rest gives 256 + 8192 = 8448.
        Assert.Equal((1 << 8) | (1 << 13), LayerMask.GetMask("Crop", "Ground", "Nope"));
        Phys.DefineLayer(20, "Fence");
        Assert.Equal(1 << 20, LayerMask.GetMask("Fence"));
        // A name can stand for one layer only: "Fence" already belongs to 20, so giving it to 21
        // is refused.
        Assert.Throws<ArgumentException>(() => Phys.DefineLayer(21, "Fence"));
    }
}
