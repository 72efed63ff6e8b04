/*
 * Tests how an idle farmer picks a crop, walks to it and plans again, in a bare fixture with no
 * game scene. A test lays the ground and walls first, builds the grid over them where it wants
 * one, then plants crops and places the farmer. After a few frames it reads his Target, HasPath,
 * Corners and Replans, and WalkTo steps on until he is cutting the crop that was asked for.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Navigation;
using Reapwell.Engine.Physics;
using Reapwell.Game.Crops;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Workers;

/// <summary>
/// One idle farmer on a small yard of our own: ground, walls on the default layer, crops on a crop layer, the
/// host's navigation built over it. He has no tool, so once in reach of a crop he stands and swings at it.
/// </summary>
public sealed class IdleMoverTests : IDisposable
{
    private const int CropLayer = 8;
    /// <summary>
    /// Kept apart from layer 0 so that the grid does not take the ground for an obstacle; the
    /// farmer's collision mask names it separately.
    /// </summary>
    private const int GroundLayer = 13;
    private readonly GameFixture fx = GameFixture.Bare();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The default layer 0 is the one the grid treats as solid, so a box without a layer is a wall.
    /// </summary>
    private static void Box(string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static Crop Plant(Vector3 at)
    {
        var go = new GameObject("Crop") { Layer = CropLayer };
        go.Transform.Position = at;
        var body = go.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.5f, 1f, 0.5f);
        // Raised by half its height, so the box stands on the ground from 0 to 1 instead of
        // sinking in halfway.
        body.Center = new Vector3(0, 0.5f, 0);
        return go.AddComponent<Crop>();
    }

    /// <summary>
    /// Call it after the walls are placed, since the grid is made from what stands there at that
    /// moment. Crops are on a layer outside SolidLayers and may be planted before or after.
    /// </summary>
    private void BuildGrid() => fx.Host.Navigation.Build(new NavigationSettings
    {
        GroundMin = new Vector2(-20, -20),
        GroundMax = new Vector2(20, 20),
        GroundHeight = 0,
        SolidLayers = 1 << 0,
        CellSize = 0.5f,
        AgentRadius = 0.4f,
        AgentHeight = 1.8f,
        StepHeight = 0.3f,
    });

    private static IdleMover Farmer(Vector3 at)
    {
        var go = new GameObject("IdleFarmer");
        go.Transform.Position = at;
        var mover = go.AddComponent<CharacterMover>();
        // Player input is switched off so that IdleMover alone steers him.
        mover.ReadInput = false;
        mover.DriveAnimator = false;
        // He collides with walls and ground but not with crops.
        mover.CollisionMask = (1 << 0) | (1 << GroundLayer);
        var idle = go.AddComponent<IdleMover>();
        idle.targetMask = 1 << CropLayer;
        idle.checkAngle = 90f;
        idle.angleBetweenChecks = 10f;
        idle.checkDistance = 1.5f;
        return idle;
    }

    private void Yard()
    {
        // One unit thick and centred at -0.5, so its top lies at height 0, the grid's
        // GroundHeight.
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), GroundLayer);
    }

    /// <summary>
    /// Compares the farmer's centre with the wall's outline and ignores height; standing exactly on
    /// the edge does not count as inside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 centre, Vector3 size) =>
        MathF.Abs(p.X - centre.X) < size.X / 2 && MathF.Abs(p.Z - centre.Z) < size.Z / 2;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Steps until the farmer is in reach of <paramref name="crop"/> and swinging; fails after the time given.</summary>
    private void WalkTo(IdleMover farmer, Crop crop, float seconds, Action<Vector3>? everyFrame = null)
    {
        var frames = (int)(seconds / GameFixture.Frame);
        for (var i = 0; i < frames; i++)
        {
            fx.StepFrames(1);
            // Called before the arrival check, so the position of the last frame is tested too.
            everyFrame?.Invoke(farmer.Transform.Position);
            // Both conditions are needed: he might be cutting another crop, or have this one as
            // target while still walking.
            if (farmer.State == IdleMover.Mode.Cut && ReferenceEquals(farmer.Target, crop))
                return;
        }
        Assert.Fail($"the farmer did not reach the crop at {crop.Transform.Position} in {seconds} s; he is at {farmer.Transform.Position}, {farmer.State}");
    }

    [Fact]
    public void A_farmer_walks_round_a_wall_to_the_crop_behind_it_and_never_through_it()
    {
        Yard();
        var wall = (Centre: new Vector3(0, 1, 0), Size: new Vector3(12, 2, 1));
        Box("Wall", wall.Centre, wall.Size);
        BuildGrid();
        var crop = Plant(new Vector3(0, 0, 5));
        var farmer = Farmer(new Vector3(0, 0, -5));
        fx.StepFrames(2);

        Assert.Same(crop, farmer.Target);
        Assert.True(farmer.HasPath);
        // A direct way would have just its two ends, so more corners mean a detour.
        Assert.True(farmer.Corners.Count > 2, "a straight line would run into the wall");
        // The wall reaches 6 to either side, so some corner must lie at least that far out in X.
        Assert.Contains(farmer.Corners, c => MathF.Abs(c.X) >= wall.Size.X / 2);
        WalkTo(farmer, crop, 12f, p => Assert.False(Inside(p, wall.Centre, wall.Size), $"walked into the wall at {p}"));
        // 0.75 * 1.5 + 0.05 allows 1.175 units between him and the crop.
        Assert.True(Flat(farmer.Transform.Position, crop.Transform.Position) <= 0.75f * farmer.checkDistance + 0.05f);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// The penned crop is 6 away and the free one almost 10, so he picks the unreachable one first
    /// and has to give it up.
    /// </summary>
    [Fact]
    public void With_no_path_he_walks_straight_and_a_crop_he_cannot_reach_is_left_for_one_he_can()
    {
        Yard();
        // A closed pen round the nearest crop: the grid has no way in, and walking straight runs into its wall.
        var penned = Plant(new Vector3(0, 0, 6));
        Box("PenS", new Vector3(0, 1, 3), new Vector3(6, 2, 0.5f));
        Box("PenN", new Vector3(0, 1, 9), new Vector3(6, 2, 0.5f));
        Box("PenW", new Vector3(-3, 1, 6), new Vector3(0.5f, 2, 6));
        Box("PenE", new Vector3(3, 1, 6), new Vector3(0.5f, 2, 6));
        BuildGrid();
        var free = Plant(new Vector3(9, 0, -4));
        var farmer = Farmer(Vector3.Zero);
        fx.StepFrames(3);

        Assert.Same(penned, farmer.Target);
        Assert.False(farmer.HasPath);
        fx.StepSeconds(0.5f);
        Assert.True(farmer.Transform.Position.Z > 0.5f, "without a path he walks straight at the crop");

        WalkTo(farmer, free, 15f);
        // He may drop the target only after this many tries, so reaching the free crop with fewer
        // would mean he gave up too soon.
        Assert.True(farmer.Replans >= IdleMover.StuckTriesBeforeGivingUp);
        fx.AssertNoErrors();
    }

    /// <summary>A lone plant off every ray of the ring (45° between the 40° and 50° rays) is still found: he turns while he looks.</summary>
    [Fact]
    public void No_grid_at_all_is_the_straight_line_too_and_a_plant_between_the_rays_is_found()
    {
        // BuildGrid is left out here, so there is no path to ask for and HasPath must stay false.
        Yard();
        var crop = Plant(new Vector3(4, 0, 4));
        var farmer = Farmer(Vector3.Zero);
        fx.StepFrames(2);
        Assert.False(farmer.HasPath);
        WalkTo(farmer, crop, 4f);
    }

    [Fact]
    public void A_target_that_dies_on_the_way_makes_him_choose_again_and_a_push_off_his_path_makes_him_ask_again()
    {
        Yard();
        Box("Wall", new Vector3(0, 1, 0), new Vector3(12, 2, 1));
        BuildGrid();
        // The first crop is 10 away and the second about 15, which makes the first choice certain.
        var first = Plant(new Vector3(0, 0, 5));
        var second = Plant(new Vector3(-6, 0, 9));
        var farmer = Farmer(new Vector3(0, 0, -5));
        fx.StepFrames(2);
        Assert.Same(first, farmer.Target);
        fx.StepSeconds(1f);

        // Deactivating the crop is enough for him to count it as gone.
        first.GameObject.SetActive(false);
        var replans = farmer.Replans;
        fx.StepUntil(() => ReferenceEquals(farmer.Target, second), 120, "a new target");
        Assert.True(farmer.Replans > replans);

        // Shoved well off the leg he walks: he asks for the way again from where he landed.
        fx.StepSeconds(0.5f);
        // Read again, because choosing the second crop has already raised the count.
        replans = farmer.Replans;
        farmer.Transform.Position += new Vector3(0, 0, -4);
        fx.StepFrames(2);
        Assert.True(farmer.Replans > replans);
        WalkTo(farmer, second, 15f);
        fx.AssertNoErrors();
    }
}
