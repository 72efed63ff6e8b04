/*
 * Compares what is drawn for each ground pad with the trigger that senses the farmer, in the
 * booted game. Footprint turns the drawn mesh into world points, which one test measures against
 * the trigger box and the other uses as places for the farmer to stand. The pads come from one
 * shared table, so both tests run for each trigger and mesh pair in it.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Infra;

/// <summary>The pads a player stands on (the barn's, the upgrade stand's, the house's, the pet stand's): all of what is drawn answers, and shows it.</summary>
public class PadHighlightTests
{
    /// <summary>The trigger of each pad and the outermost part drawn for it, by name.</summary>
    public static TheoryData<string, string> Pads => new()
    {
        { "Store", "SellPadEdge" },
        { "UpgradeTrigger", "UpgradePadShine" },
        { "HouseTrigger", "HomePadShine" },
        { "PetTrigger", "PetPadShine" },
    };

    /// <summary>
    /// Both names must match exactly one object; the IsTrigger test leaves out solid colliders that
    /// share the trigger's name.
    /// </summary>
    private static (GameObject Trigger, MeshRenderer Drawn) Find(string trigger, string drawn)
    {
        var t = EngineObject.FindObjectsOfType<BoxCollider>().Single(c => c.IsTrigger && c.GameObject.Name == trigger).GameObject;
        var d = EngineObject.FindObjectsOfType<MeshRenderer>().Single(r => r.GameObject.Name == drawn);
        return (t, d);
    }

    /// <summary>The drawn part's top corners and middle on the ground, pulled in by <paramref name="inset"/>.</summary>
    private static IEnumerable<Vector3> Footprint(MeshRenderer drawn, float inset)
    {
        // The bounds are in mesh space, so the inset is divided by the local scale first: 0.05 on
        // a part scaled by 2 becomes 0.025 in the mesh, which TransformPoint stretches back to
        // 0.05.
        var (lo, hi) = drawn.Mesh!.Bounds;
        var scale = drawn.Transform.LocalScale;
        var ix = inset / scale.X;
        var iz = inset / scale.Z;
        foreach (var (x, z) in new[] { (lo.X + ix, lo.Z + iz), (hi.X - ix, lo.Z + iz), (lo.X + ix, hi.Z - iz), (hi.X - ix, hi.Z - iz), ((lo.X + hi.X) / 2, (lo.Z + hi.Z) / 2) })
            yield return drawn.Transform.TransformPoint(new Vector3(x, hi.Y, z));
    }

    [Theory]
    [MemberData(nameof(Pads))]
    public void The_trigger_covers_all_of_the_drawn_pad(string trigger, string drawn)
    {
        using var fx = GameFixture.Boot();
        var (t, d) = Find(trigger, drawn);
        var box = t.GetComponent<BoxCollider>()!;
        foreach (var corner in Footprint(d, 0))
        {
            // Works in the trigger's own space, so a turned or scaled pad is still compared with
            // half the box size on each side of its centre. Height is ignored, and 1e-3 absorbs
            // rounding.
            var local = t.Transform.InverseTransformPoint(corner) - box.Center;
            Assert.True(MathF.Abs(local.X) <= box.Size.X / 2 + 1e-3f && MathF.Abs(local.Z) <= box.Size.Z / 2 + 1e-3f,
                $"{drawn} reaches {corner}, beyond the trigger");
        }
    }

    [Theory]
    [MemberData(nameof(Pads))]
    public void Standing_anywhere_on_the_pad_lights_it_and_fills_its_disc_and_stepping_off_clears_it(string trigger, string drawn)
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)));
        var (t, d) = Find(trigger, drawn);
        var pad = t.GetComponent<PadHighlight>()!;
        var surface = pad.pad!;
        // Taken before the farmer moves, as the reference for the unlit look; Assert.Same later
        // demands this very material object back.
        var idle = surface.SharedMaterial;
        var farmer = GameObject.FindWithTag("Player")!;
        // The farmer's starting place serves as the spot off the pad.
        var away = farmer.Transform.Position;
        var panel = EngineObject.FindAnyObjectOfType<UpgradeUI>(true)!;
        // Right at the edge of what is drawn, where the farmer's feet stand on its last few centimetres.
        foreach (var spot in Footprint(d, 0.05f))
        {
            farmer.Transform.Position = spot with { Y = 0 };
            fx.StepFrames(3);
            Assert.True(pad.PlayerOnPad, $"standing at {spot} on {drawn} is not noticed");
            Assert.Same(pad.activeMaterial, surface.SharedMaterial);
            if (trigger == "UpgradeTrigger")
                Assert.True(panel.IsShown, $"the upgrade panel stays shut at {spot}");
            // The fill has already had three frames to grow, so an exact 1 after a further
            // fillSeconds also shows that it stops at full.
            fx.StepSeconds(pad.fillSeconds);
            Assert.Equal(1f, pad.Fill);
            Assert.True(pad.fill!.GameObject.ActiveSelf);

            // Stepping off and draining to 0 inside the loop gives the next spot an unlit, empty
            // pad to start from.
            farmer.Transform.Position = away;
            fx.StepFrames(3);
            Assert.False(pad.PlayerOnPad);
            Assert.Same(idle, surface.SharedMaterial);
            fx.StepSeconds(pad.fillSeconds);
            Assert.Equal(0f, pad.Fill);
            Assert.False(pad.fill.GameObject.ActiveSelf);
        }
        fx.AssertNoErrors();
    }
}
