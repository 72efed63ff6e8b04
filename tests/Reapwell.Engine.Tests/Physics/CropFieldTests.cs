using System.Numerics;
using Reapwell.Engine.Physics;

namespace Reapwell.Engine.Tests.Physics;

using static PhysicsWorld;

/// <summary>
/// The shape of a real level: thousands of still crop triggers and one moving view volume. The broadphase
/// must make this cost what the view volume touches, not what the field holds; the numbers are measured
/// outside the test suite, here we check the answers stay right at that scale.
/// </summary>
public class CropFieldTests
{
    private sealed class Crop : Behaviour
    {
        public int Enters;
        public int Exits;
        public int FromOtherCrops;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            if (other.GetComponent<Crop>() is not null)
                FromOtherCrops++;
        }

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void View_volume_sweeping_twenty_thousand_crop_triggers_reports_exactly_the_crops_it_passes()
    {
        using var w = new PhysicsWorld();
        var crops = new Crop[200, 100];
        for (var x = 0; x < 200; x++)
        {
            for (var z = 0; z < 100; z++)
            {
                // 1.2 wide on a 1 unit grid: every crop overlaps its neighbours, which must stay silent.
                var c = Box("crop", new Vector3(x, 0, z), new Vector3(1.2f), trigger: true, layer: 8);
                crops[x, z] = c.GameObject.AddComponent<Crop>();
            }
        }
        var cull = Box("cull", new Vector3(0, 0, 50), new Vector3(10, 4, 10), trigger: true, layer: 10);
        var body = Kinematic(cull);
        for (var s = 1; s <= 300; s++)
        {
            body.MovePosition(new Vector3(0.5f * s, 0, 50));
            w.Step();
        }

        // The volume ends at x = 150 and reaches 5 + 0.6 to each side of its centre line, z = 50.
        var entered = 0;
        var exited = 0;
        foreach (var crop in crops)
        {
            Assert.Equal(0, crop.FromOtherCrops);
            Assert.InRange(crop.Enters, 0, 1);
            entered += crop.Enters;
            exited += crop.Exits;
        }
        Assert.Equal(156 * 11, entered);
        Assert.Equal(11 * 11, entered - exited);
        Assert.Equal(11 * 11, w.Host.Physics.PairCount);
        Assert.Equal(1, crops[150, 50].Enters - crops[150, 50].Exits);
        Assert.Equal(0, crops[144, 50].Enters - crops[144, 50].Exits);
    }
}
