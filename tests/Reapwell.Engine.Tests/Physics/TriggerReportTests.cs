/*
 * Checks which trigger pairs the physics step reports, when it reports them and to which objects.
 * Each test builds a PhysicsWorld, places boxes whose centres and sizes decide the overlaps,
 * attaches Recorder behaviours, and then calls Step, because reports are expected from a step and
 * not from the call that changed the scene. A Recorder's Log holds "enter name" and "exit name"
 * texts in order of arrival, while stays are counted apart in Stays, so the expected arrays list
 * only the changes. PairCount gives the number of pairs currently held and serves to show that
 * none is left behind.
 */
using System.Numerics;
using Reapwell.Engine.Physics;

namespace Reapwell.Engine.Tests.Physics;

using static PhysicsWorld;

public class TriggerReportTests
{
    /// <summary>The player: a kinematic trigger standing in the "crop" trigger at the origin.</summary>
    private static (BoxCollider Player, Recorder PlayerLog, BoxCollider Crop, Recorder CropLog) PlayerInCrop()
    {
        var crop = Box("crop", Vector3.Zero, Vector3.One, trigger: true);
        var cropLog = crop.GameObject.AddComponent<Recorder>();
        // Unit boxes with centres 0.3 apart overlap by 0.7 along X, so the pair exists from the
        // first step on without any movement.
        var player = Box("player", new Vector3(0.3f, 0, 0), Vector3.One, trigger: true);
        // Only the player gets a body. Without it both boxes would be static triggers, which do
        // not report each other, and every test built on this scene would see empty logs.
        Kinematic(player);
        var playerLog = player.GameObject.AddComponent<Recorder>();
        return (player, playerLog, crop, cropLog);
    }

    [Fact]
    public void Moving_kinematic_trigger_enters_stays_and_exits_each_crop_while_overlapping_crops_ignore_each_other()
    {
        using var w = new PhysicsWorld();
        // Crops of size 1.2 a unit apart overlap their neighbours, which must stay silent.
        var crops = new Recorder[4];
        for (var i = 0; i < crops.Length; i++)
            crops[i] = Box("crop" + i, new Vector3(i, 0, 0), new Vector3(1.2f), trigger: true).GameObject.AddComponent<Recorder>();
        // Starts clear of the row: its right edge is at -2.75, while crop0 begins at -0.6.
        var cull = Box("cull", new Vector3(-3, 0, 0), new Vector3(0.5f), trigger: true);
        var body = Kinematic(cull);
        var cullLog = cull.GameObject.AddComponent<Recorder>();

        var cropsInside = new List<int>();
        for (var s = 0; s < 60; s++)
        {
            // Moves 0.2 a step, from -2.8 to 9, so the box passes the whole row and ends far
            // beyond crop3. The step is much shorter than a crop, so none can be jumped over.
            body.MovePosition(new Vector3(-3 + 0.2f * (s + 1), 0, 0));
            w.Step();
            cropsInside.Add(w.Host.Physics.PairCount);
        }

        foreach (var crop in crops)
        {
            Assert.Equal(new[] { "enter cull", "exit cull" }, crop.Log);
            // Box and crop overlap while their centres are less than 0.25 + 0.6 = 0.85 apart. At
            // 0.2 a step that is about nine positions, from -0.8 to 0.8 around the crop's centre;
            // the range leaves room for rounding at the edges.
            Assert.InRange(crop.Stays, 3, 10);
        }
        // The order follows from the same 0.85 reach: crop1 is entered past x = 0.15, crop0 is
        // left past 0.85, and crop2 is entered only past 1.15.
        Assert.Equal(new[] { "enter crop0", "enter crop1", "exit crop0", "enter crop2", "exit crop1", "enter crop3", "exit crop2", "exit crop3" }, cullLog.Log);
        // A 0.5 box in a row of 1.2 crops one unit apart overlaps one or two of them, never a crop pair.
        Assert.InRange(cropsInside.Max(), 1, 2);
        Assert.Equal(0, w.Host.Physics.PairCount);
    }

    [Fact]
    public void Two_static_triggers_never_report_but_a_trigger_with_a_body_does()
    {
        using var w = new PhysicsWorld();
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: true).GameObject.AddComponent<Recorder>();
        var b = Box("b", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
        var bLog = b.GameObject.AddComponent<Recorder>();
        // The boxes overlap by half their width, so the empty logs below come from the missing
        // body and not from a gap between them.
        w.Step(3);
        Assert.Empty(a.Log);
        Assert.Empty(bLog.Log);

        // A body on one side is what makes the pair count, kinematic or not.
        b.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        w.Step();
        Assert.Equal(new[] { "enter b" }, a.Log);
        Assert.Equal(new[] { "enter a" }, bLog.Log);
    }

    [Fact]
    public void Layer_matrix_filters_pairs_and_lifting_the_filter_reports_enter_at_the_next_step()
    {
        using var w = new PhysicsWorld();
        var (player, playerLog, crop, cropLog) = PlayerInCrop();
        // Layers are set before the first step, so the pair has never been reported when the
        // filter is applied.
        crop.GameObject.Layer = 8;
        player.GameObject.Layer = 9;
        Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        // Reads the pair in the opposite order to the one it was set in, and the filter is later
        // lifted in that order too: the matrix must be symmetric.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        w.Step(3);
        Assert.Empty(cropLog.Log);
        Assert.Empty(playerLog.Log);

        Engine.Physics.Physics.IgnoreLayerCollision(9, 8, false);
        w.Step();
        Assert.Equal(new[] { "enter player" }, cropLog.Log);
        Assert.Equal(new[] { "enter crop" }, playerLog.Log);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. "deactivate player" is handled by
    /// the default arm, so a new name needs an arm of its own or it would run as that case.
    /// </summary>
    public static TheoryData<string> SwitchOffWays => new() { "disable crop", "deactivate crop", "deactivate crop parent", "disable player", "deactivate player" };

    [Theory]
    [MemberData(nameof(SwitchOffWays))]
    public void Switching_a_volume_off_reports_no_exit_and_switching_it_on_reports_enter_again(string how)
    {
        using var w = new PhysicsWorld();
        var (player, playerLog, crop, cropLog) = PlayerInCrop();
        var parent = new GameObject("field");
        // The parent is attached before the first step so that all five cases share one scene;
        // only "deactivate crop parent" switches the crop through it.
        crop.Transform.SetParent(parent.Transform);
        w.Step();
        Assert.Equal(new[] { "enter player" }, cropLog.Log);

        Action<bool> set = how switch
        {
            "disable crop" => on => crop.Enabled = on,
            "deactivate crop" => on => crop.GameObject.SetActive(on),
            "deactivate crop parent" => on => parent.SetActive(on),
            "disable player" => on => player.Enabled = on,
            _ => on => player.GameObject.SetActive(on),
        };
        set(false);
        w.Step(3);
        set(true);
        Assert.Equal(new[] { "enter player" }, cropLog.Log); // nothing inside the switch itself
        w.Step();

        // The second enter shows that the pair was forgotten while the volume was off, and the
        // absence of "exit" between the two shows that it was dropped silently.
        Assert.Equal(new[] { "enter player", "enter player" }, cropLog.Log);
        Assert.Equal(new[] { "enter crop", "enter crop" }, playerLog.Log);
    }

    [Fact]
    public void Destroying_a_volume_reports_no_exit_and_its_replacement_enters_at_the_next_step()
    {
        using var w = new PhysicsWorld();
        var (_, playerLog, crop, _) = PlayerInCrop();
        w.Step();
        var template = crop.GameObject;

        // A rebuilt house: the old volume goes and a copy takes its place in the same frame.
        var copy = EngineObject.Instantiate(template);
        // The copy is made while its template still exists. Neither call may report anything,
        // which the unchanged player log shows before the next step.
        EngineObject.Destroy(template);
        Assert.Equal(new[] { "enter crop" }, playerLog.Log);
        w.Step();
        Assert.Equal(new[] { "enter crop", "enter crop" }, playerLog.Log);
        // The template's recorder had already logged one enter, so a single entry here means the
        // copy starts with its own empty log.
        Assert.Equal(new[] { "enter player" }, copy.GetComponent<Recorder>()!.Log);

        EngineObject.Destroy(copy);
        w.Step(2);
        Assert.Equal(2, playerLog.Log.Count);
        Assert.Equal(0, w.Host.Physics.PairCount);
    }

    [Fact]
    public void Trigger_enabled_while_the_player_stands_in_it_reports_enter_at_the_next_step_not_in_the_setter()
    {
        using var w = new PhysicsWorld();
        var (_, playerLog, exit, exitLog) = PlayerInCrop();
        // Switched off before any step has run, so the five steps that follow must not form the
        // pair at all.
        exit.Enabled = false;
        w.Step(5);
        Assert.Empty(exitLog.Log);

        exit.Enabled = true;
        Assert.Empty(exitLog.Log);
        Assert.Empty(playerLog.Log);
        w.Step();
        Assert.Equal(new[] { "enter player" }, exitLog.Log);
        Assert.Equal(new[] { "enter crop" }, playerLog.Log);
    }

    [Fact]
    public void Reports_reach_the_volume_object_and_its_body_object_with_the_other_volume_as_argument()
    {
        using var w = new PhysicsWorld();
        var crop = Box("crop", Vector3.Zero, Vector3.One, trigger: true);
        var cropLog = crop.GameObject.AddComponent<Recorder>();
        var farmer = new GameObject("farmer");
        var farmerBody = farmer.AddComponent<Rigidbody>();
        farmerBody.IsKinematic = true;
        var farmerLog = farmer.AddComponent<Recorder>();
        // The collider sits on a child without a body of its own and is attached to the body on
        // the parent, so the volume object and the body object differ.
        var hand = new GameObject("hand", farmer.Transform);
        var tool = hand.AddComponent<SphereCollider>();
        tool.IsTrigger = true;
        var handLog = hand.AddComponent<Recorder>();
        Assert.Same(farmerBody, tool.AttachedRigidbody);
        w.Step();

        Assert.Equal(new[] { "enter crop" }, handLog.Log);
        Assert.Equal(new[] { "enter crop" }, farmerLog.Log);
        // The crop is told of the volume that touched it, "hand", and not of "farmer", which
        // carries the body.
        Assert.Equal(new[] { "enter hand" }, cropLog.Log);
    }

    [Fact]
    public void A_disabled_behaviour_still_hears_reports_so_it_can_switch_itself_on()
    {
        using var w = new PhysicsWorld();
        var (_, _, _, cropLog) = PlayerInCrop();
        cropLog.Enabled = false;
        w.Step();
        Assert.Equal(new[] { "enter player" }, cropLog.Log);
    }

    private sealed class SwitchOther : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, since the handler uses it without a null check.
        /// </summary>
        public Collider? Other;
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            Other!.Enabled = false;
        }
    }

    [Fact]
    public void A_handler_switching_another_volume_off_silences_its_pending_reports()
    {
        using var w = new PhysicsWorld();
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: true);
        // The crops overlap each other as well, but neither has a body, so only their two pairs
        // with the player can report.
        var b = Box("b", new Vector3(0.2f, 0, 0), Vector3.One, trigger: true);
        var sa = a.GameObject.AddComponent<SwitchOther>();
        var sb = b.GameObject.AddComponent<SwitchOther>();
        sa.Other = b;
        sb.Other = a;
        var player = Box("player", new Vector3(0.1f, 0, 0), Vector3.One, trigger: true);
        Kinematic(player);
        var playerLog = player.GameObject.AddComponent<Recorder>();
        w.Step();

        // Whichever crop hears first switches the other off before its report is delivered.
        Assert.Equal(1, sa.Enters + sb.Enters);
        Assert.Single(playerLog.Log);
    }

    public static TheoryData<string> ProbeShapes => new() { "sphere", "box", "capsule" };

    [Theory]
    [MemberData(nameof(ProbeShapes))]
    public void A_turned_box_pairs_on_its_true_shape_not_on_its_bounds(string probeShape)
    {
        using var w = new PhysicsWorld();
        // A long plank turned 45°: its bounds are a 3.5 wide square, mostly empty near two corners.
        var plank = Box("plank", Vector3.Zero, new Vector3(4, 1, 1), trigger: true);
        plank.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var log = plank.GameObject.AddComponent<Recorder>();
        var probe = new GameObject("probe");
        Collider c = probeShape switch
        {
            "sphere" => probe.AddComponent<SphereCollider>(),
            "box" => probe.AddComponent<BoxCollider>(),
            _ => probe.AddComponent<CapsuleCollider>(),
        };
        c.IsTrigger = true;
        probe.Transform.LocalScale = new Vector3(0.4f);
        probe.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        var body = Kinematic(c);

        // Both bounds corners at (1.3, ±1.3): one lies on the plank's long axis, the other is empty.
        var empty = 0;
        // Each point is 1.3 × √2 ≈ 1.84 from the centre. Along the plank that is within its half
        // length of 2; across it, it is far beyond the half width of 0.5. A test on bounds alone
        // would report both and leave the count at 0.
        foreach (var z in new[] { 1.3f, -1.3f })
        {
            // Also discards the exit logged when the probe was lifted away at the end of the
            // previous round.
            log.Clear();
            body.MovePosition(new Vector3(1.3f, 0, z));
            w.Step();
            if (log.Log.Count == 0)
                empty++;
            // Lifts the probe clear so that the next position starts without a pair; a pair that
            // persisted would log no new enter.
            body.MovePosition(new Vector3(0, 10, 0));
            w.Step();
        }
        Assert.Equal(1, empty);
    }

    [Fact]
    public void Exits_are_delivered_before_enters_of_the_same_step()
    {
        using var w = new PhysicsWorld();
        var left = Box("left", Vector3.Zero, Vector3.One, trigger: true);
        Box("right", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        var player = Box("player", Vector3.Zero, new Vector3(0.5f), trigger: true);
        var body = Kinematic(player);
        var log = player.GameObject.AddComponent<Recorder>();
        w.Step();
        // Jumps from one box to the other in a single step, so the exit and the enter fall due
        // together and their order can be seen.
        body.MovePosition(new Vector3(3, 0, 0));
        w.Step();
        Assert.Equal(new[] { "enter left", "exit left", "enter right" }, log.Log);
        // Switching a volume off gives no exit, so the logged one must come from the movement.
        Assert.True(left.IsActiveAndEnabled);
    }
}
