/*
 * Plays the fifth farm's standalone plot and its locked paddock on the real level file, and checks
 * the smaller rules behind them on hand-built objects. The plot's plants count as cut but are kept
 * out of the level's goal, while the paddock's field joins the goal once its gate opens. Tests
 * that cover a restart boot twice on one preference store, so whatever the second game knows must
 * have been saved by the first. The last test lets the automatic player walk in, cut and leave.
 */
using System.Numerics;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Tests.Crops;

/// <summary>The fifth farm's plot and its locked paddock, played as a player meets them.</summary>
public class PlotAndLockedAreaTests
{
    private const string Farm = "levels/Level5.json";
    private const string PaddockKey = LockedArea.OpenKeyPrefix + "Level5_EastPaddock";

    /// <summary>Level 16 is the fifth farm's next turn, and the level its paddock's sign names.</summary>
    private const int PaddockOpens = 16;

    /// <summary>
    /// The level goes into the store before booting, because the game loads its first level from
    /// it. Passing the same store to a second call acts as a restart of the app.
    /// </summary>
    private static GameFixture BootAt(int level, Engine.Persistence.MemoryPreferenceStore? store = null)
    {
        store ??= new Engine.Persistence.MemoryPreferenceStore();
        store.SetInt(LevelValues.CurrentLevel, level);
        return GameFixture.Boot(store);
    }

    /// <summary>
    /// Inactive objects are searched too, since what stands in a shut paddock would otherwise not
    /// be found. Single throws when the name is missing or used twice, so a renamed object fails
    /// here and not in a later assertion. The cast goes through object because T is only known to
    /// be a class.
    /// </summary>
    private static T Named<T>(string name) where T : class =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).Single(c => ((Component)(object)c).GameObject.Name == name);

    /// <summary>
    /// Plants already cut are left out, so before any cutting this is the number of plants the
    /// level put down.
    /// </summary>
    private static List<Crop> Standing() => EngineObject.FindObjectsOfType<Crop>().Where(c => c.IsActive).ToList();

    [Fact]
    public void The_plot_grows_its_own_kind_at_its_own_difficulty_on_its_points_and_stays_out_of_the_goal()
    {
        using var fx = BootAt(5);
        var data = LevelFiles.Get(Farm).StandaloneFields.Single(p => p.Name == "Plot_West");
        var plot = Named<StandaloneFieldInstancer>("Plot_West");
        var crops = plot.spawnedCrops!;
        Assert.Equal(data.Points.Length, crops.Count);
        // Its own rule: 1 + 2 × (5 − 1).
        Assert.All(crops, c => Assert.Equal(("sunflower", 9), (c.cropDefinition!.id, c.difficulty)));
        // The expected places come from the level data through the same floor conversion, in file
        // order, so plant i must stand on point i. The comparison is made on the ground plane, X
        // and Z.
        var expected = data.Points.Select(p => ContentValidation.FloorPoint(data.AsField(), p)).ToList();
        for (var i = 0; i < crops.Count; i++)
        {
            var at = new Vector2(crops[i].Transform.Position.X, crops[i].Transform.Position.Z);
            Assert.True(Vector2.Distance(expected[i], at) < 1e-3f, $"plant {i} at {at}, its point is at {expected[i]}");
        }
        // The goal must equal the standing plants less the plot's own. This holds only on a fresh
        // store, where nothing has been cut yet.
        Assert.Equal(Standing().Count - crops.Count, SharedValues.GetInt(LevelValues.TotalInstancedCrops));
        fx.AssertNoErrors();
    }

    /// <summary>
    /// The rule is modifier + multiplier × (level − 1): 1 + 2 × 2 = 5 at level 3, and 0 + 3 × 11 =
    /// 33 at level 12. Level 1 gives the bare modifier, and a multiplier of 0 keeps the modifier at
    /// any level.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 5)]
    [InlineData(0, 2, 1, 0)]
    [InlineData(2, 0, 7, 2)]
    [InlineData(0, 3, 12, 33)]
    public void A_plots_difficulty_is_its_offset_plus_its_step_for_each_level_past_the_first(int modifier, int multiplier, int level, int difficulty)
    {
        using var fx = GameFixture.Bare();
        var plot = new GameObject("P").AddComponent<StandaloneFieldInstancer>();
        plot.difficultyModifier = modifier;
        plot.levelMultiplier = multiplier;
        Assert.Equal(difficulty, plot.DifficultyAt(level));
    }

    [Fact]
    public void A_cut_plot_plant_counts_as_cut_without_joining_the_goal_and_stays_cut_after_a_restart()
    {
        // One store serves both boots, and the first fixture is disposed before the second starts,
        // so only saved data can carry the cut over.
        var store = new Engine.Persistence.MemoryPreferenceStore();
        int instanced;
        int points;
        using (var fx = BootAt(5, store))
        {
            instanced = SharedValues.GetInt(LevelValues.TotalInstancedCrops);
            var plot = Named<StandaloneFieldInstancer>("Plot_West");
            points = plot.spawnedCrops!.Count;
            var plant = plot.spawnedCrops![3];
            // A blow worth the plant's whole remaining health kills it at once.
            plant.ReceiveDamage(plant.currentHealth, true);
            Assert.Equal(1, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
            Assert.Equal(instanced, SharedValues.GetInt(LevelValues.TotalInstancedCrops));
            fx.StepFrames(1);
            // The saved id is the plot's name followed by the plant's index, here 3. Renaming a
            // plot or reordering its points would therefore attach old progress to other plants.
            Assert.Contains("/Plot_West3/", SaveData.GetString(FieldProgressManager.DefaultFieldProgressKey, ""));
        }
        using (var fx = BootAt(5, store))
        {
            var plot = Named<StandaloneFieldInstancer>("Plot_West");
            Assert.Equal(points - 1, plot.spawnedCrops!.Count(c => c.IsActive));
            Assert.Equal(1, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
            // The goal is the same number as before the cut, since the missing plant was not part
            // of it.
            Assert.Equal(instanced, SharedValues.GetInt(LevelValues.TotalInstancedCrops));
        }
    }

    [Fact]
    public void Before_its_level_the_paddock_is_shut_its_field_not_planted_and_no_path_leads_in()
    {
        using var fx = BootAt(5);
        var area = Named<LockedArea>("LockedArea_EastPaddock");
        Assert.False(area.IsOpen);
        Assert.False(area.contents!.ActiveInHierarchy);
        Assert.True(area.closedGate!.ActiveInHierarchy);
        Assert.False(area.openGate!.ActiveInHierarchy);
        Assert.Equal("Unlocks at level 16", area.label!.GetComponent<WorldText>()!.Text);
        // This search skips inactive objects, so a field under the shut paddock's inactive
        // contents must not turn up.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<FieldInstancer>(), f => f.Name == "Field_Other_E");
        Assert.False(SaveData.GetBool(PaddockKey, false));
        var corners = new List<Vector3>();
        // The target is the paddock's centre; the same query succeeds in the next test, once the
        // gate is open.
        Assert.False(fx.Host.Navigation.CalculatePath(new Vector3(0, 0, -2), area.Transform.Position, corners));
    }

    [Fact]
    public void At_its_level_the_paddock_opens_its_field_joins_the_goal_and_it_stays_open_even_at_a_lower_level()
    {
        var store = new Engine.Persistence.MemoryPreferenceStore();
        using (var fx = BootAt(PaddockOpens, store))
        {
            var area = Named<LockedArea>("LockedArea_EastPaddock");
            Assert.True(area.IsOpen);
            Assert.True(area.openGate!.ActiveInHierarchy);
            Assert.False(area.closedGate!.ActiveInHierarchy);
            Assert.False(area.signObject!.ActiveInHierarchy);
            var field = Named<FieldInstancer>("Field_Other_E");
            Assert.NotEmpty(field.spawnedCrops!);
            // Only the plot's plants are subtracted, so the paddock's field has to be part of the
            // goal for the two sides to match.
            Assert.Equal(Standing().Count - Named<StandaloneFieldInstancer>("Plot_West").spawnedCrops!.Count,
                SharedValues.GetInt(LevelValues.TotalInstancedCrops));
            var corners = new List<Vector3>();
            Assert.True(fx.Host.Navigation.CalculatePath(new Vector3(0, 0, -2), area.Transform.Position, corners));
            fx.StepFrames(1);
        }
        // Stored the frame it opened: a kill right after, or a level set back by hand, finds it open.
        Assert.Equal(1, store.GetInt(PaddockKey, 0));
        using (BootAt(5, store))
            Assert.True(Named<LockedArea>("LockedArea_EastPaddock").IsOpen);
    }

    [Fact]
    public void The_sign_names_the_last_word_of_its_text_in_the_players_language_and_follows_a_switch()
    {
        using var fx = GameFixture.Boot();
        // The text has to be set before BlockedZone is added, because the level is expected to be
        // known straight after, with no frame stepped in between.
        BlockedZone Sign(string authored)
        {
            var go = new GameObject("Sign");
            go.AddComponent<WorldText>().Text = authored;
            return go.AddComponent<BlockedZone>();
        }
        var sign = Sign("Unlocks at level 12");
        var text = sign.GetComponent<WorldText>()!;
        Assert.Equal(12, sign.level);
        Assert.Equal(Loc.GetTranslation(BlockedZone.Term).Replace("%d", "12", StringComparison.Ordinal), text.Text);
        // No frame is stepped after the switch either: the sign must rewrite itself as the
        // language changes.
        Loc.CurrentLanguage = "zh";
        Assert.Equal("第12关解锁", text.Text);
        // The level was read once: a translation ending in no number does not change it.
        Assert.Equal(12, sign.ReadLevel());
        // A text without a number at its end gives level 0 and a logged warning, not an exception.
        var odd = Sign("Opens soon");
        Assert.Equal(0, odd.level);
        Assert.True(fx.Logged(LogLevel.Warning, "does not end in a level"));
    }

    [Fact]
    public void Someone_crossing_an_open_fence_is_led_through_its_gate_and_a_shut_one_changes_nothing()
    {
        using var fx = GameFixture.Bare();
        var area = new GameObject("Pen").AddComponent<LockedArea>();
        area.halfSize = new Vector2(3, 3);
        area.gateWidth = 3;
        Assert.True(area.IsOpen); // no sign: nothing to wait for
        // The fence's near side lies at z = −3 with the gate at its middle, so these two points
        // sit GatewayDepth before and behind the opening.
        var outside = new Vector3(0, 0, -3 - LockedArea.GatewayDepth);
        var inside = new Vector3(0, 0, -3 + LockedArea.GatewayDepth);
        var middle = Vector3.Zero;
        // Crossing inwards takes two legs: first to the point outside the gate, then, once near
        // it, to the point inside. Someone already inside heads straight for the target.
        Assert.Equal(outside, area.WayTowards(new Vector3(5, 0, 5), middle));
        Assert.Equal(inside, area.WayTowards(new Vector3(0.3f, 0, -4.2f), middle));
        Assert.Equal(middle, area.WayTowards(new Vector3(1, 0, -1), middle));
        // Leaving mirrors this: the inside point comes first, then the outside one.
        Assert.Equal(inside, area.WayTowards(new Vector3(2, 0, 2), new Vector3(0, 0, -9)));
        Assert.Equal(outside, area.WayTowards(new Vector3(0, 0, -2.5f), new Vector3(0, 0, -9)));
        // The straight line from x = 5 to x = 9 stays clear of the pen, which ends at x = 3, so
        // the target comes back unchanged.
        Assert.Equal(new Vector3(9, 0, 0), area.WayTowards(new Vector3(5, 0, -8), new Vector3(9, 0, 0)));
        // Past the pen from one side to the other, open or not: round a near corner, clear of the fence.
        var corner = 3 + LockedArea.CornerClearance;
        Assert.Contains(area.WayTowards(new Vector3(0.5f, 0, -8), new Vector3(0, 0, 8)), new[] { new Vector3(-corner, 0, -corner), new Vector3(corner, 0, -corner) });

        var sign = new GameObject("Sign");
        sign.AddComponent<WorldText>().Text = "Unlocks at level 99";
        var shutGo = new GameObject("Shut");
        // The object stays inactive until its sign is attached. An area without a sign counts as
        // open, as above, so activating it earlier would open it.
        shutGo.SetActive(false);
        var shut = shutGo.AddComponent<LockedArea>();
        shut.areaId = "Shut";
        shut.halfSize = new Vector2(3, 3);
        shut.label = sign.AddComponent<BlockedZone>();
        shutGo.SetActive(true);
        Assert.False(shut.IsOpen);
        Assert.Equal(middle, shut.WayTowards(new Vector3(0.3f, 0, -4.2f), middle));
        // The line from (7, 0) to (−7, 1) passes on the positive z side of the centre, so the
        // detour takes that corner.
        Assert.Equal(new Vector3(corner, 0, corner), shut.WayTowards(new Vector3(7, 0, 0), new Vector3(-7, 0, 1)));
    }

    /// <summary>The built-in player set down outside the open paddock's gate, with a tool that cuts a plant in a few swings.</summary>
    [Fact]
    public void The_built_in_player_goes_in_through_the_gate_cuts_there_and_comes_back_out_to_sell()
    {
        var store = new Engine.Persistence.MemoryPreferenceStore();
        store.SetInt(WeaponManager.WeaponUpgradeKey, 40);
        using var fx = BootAt(PaddockOpens, store);
        var area = Named<LockedArea>("LockedArea_EastPaddock");
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)!.Transform;
        // The offset is given in the paddock's own space, so the farmer starts 2.5 units outside
        // the gate whichever way the paddock is turned.
        farmer.Position = area.Transform.TransformPoint(new Vector3(0, 0, -area.halfSize.Y - 2.5f));
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        // A copy of the list is taken before the automatic player gets a frame to act, so the
        // plants being watched stay the same.
        var paddock = Named<FieldInstancer>("Field_Other_E").spawnedCrops!.ToList();
        // The order of the waits matters: the farmer starts outside, so waiting for him to be out
        // proves something only after he has been seen inside and a plant has been cut.
        var wasInside = fx.StepUntil(() => area.Contains(farmer.Position), 60 * 20, "the farmer to walk in through the gate");
        fx.StepUntil(() => paddock.Any(c => !c.IsActive), 60 * 30, "a paddock plant to be cut");
        fx.StepUntil(() => !area.Contains(farmer.Position), 60 * 120, "the farmer to come back out");
        Assert.True(wasInside >= 0);
        fx.AssertNoErrors();
    }
}
