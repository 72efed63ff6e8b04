/*
 * Follows plants in the booted game from placement to death, restart and level change. The fields
 * place plants and add them to shared totals, physics steps decide which of them get a model, and
 * ReceiveDamage swaps that model for a cut form and, at the end, counts the plant and records its
 * id. Models appear some frames after boot, so tests that need one step the game first. Booting
 * twice on the same store plays the part of a restart.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Crops;

/// <summary>Plants on the real content: shown by the camera's volume, cut by damage, counted, remembered.</summary>
public class CropLifeTests
{
    /// <summary>
    /// The search leaves inactive objects out by default, so dead and pooled plants are not counted
    /// here.
    /// </summary>
    private static Crop[] StandingCrops() => EngineObject.FindObjectsOfType<Crop>();

    // A returning player's first farm: the guide's second field grows with the rest (a new player's waits for its step).
    private static Engine.Persistence.MemoryPreferenceStore Returning() => GameFixture.StoreWith((Reapwell.Game.Tutorial.TutorialManager.TutorialCompleteKey, 1));

    private static Crop ShownCrop(GameFixture fx)
    {
        fx.StepFrames(3); // the cull volume reports its overlaps in the next physics steps
        // A non-null m_graphic is what marks a plant as shown. If none is in view, the assert
        // below fails here with a clear cause instead of a null reference later in the caller.
        var crop = StandingCrops().FirstOrDefault(c => c.m_graphic is not null);
        Assert.NotNull(crop);
        return crop!;
    }

    [Fact]
    public void Level_one_fields_count_their_points_into_the_goal_and_place_a_plant_on_each()
    {
        using var fx = GameFixture.Boot(Returning());
        var instanced = SharedValues.GetInt(LevelValues.TotalInstancedCrops);
        Assert.InRange(instanced, 200, 1000);
        // Two separate counts must agree: the total that the fields publish and the plants really
        // found in the scene.
        Assert.Equal(instanced, StandingCrops().Length);
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void Plants_in_view_show_their_model_and_plants_far_away_do_not()
    {
        using var fx = GameFixture.Boot(Returning());
        fx.StepFrames(3);
        var shown = StandingCrops().Count(c => c.m_graphic is not null);
        // Both bounds are needed: the first fails when nothing gets a model, the second when
        // culling leaves nothing out.
        Assert.True(shown > 20, $"only {shown} plants show their model");
        Assert.True(shown < StandingCrops().Length, "every plant shows its model, even out of view");
    }

    [Fact]
    public void First_hit_on_a_shown_plant_swaps_the_model_for_the_cut_form_and_shares_the_lost_health()
    {
        using var fx = GameFixture.Boot();
        var crop = ShownCrop(fx);
        // Set up again at difficulty 2, so that 50 damage is a quarter of the health and leaves
        // the plant alive. At difficulty 0 or 1, with 40 health, the same hit would kill it.
        crop.Initialize(crop.cropDefinition!.id, 2, null, crop.cropIndex); // 200 health
        crop.ReceiveDamage(50, true);
        Assert.Null(crop.m_graphic);
        Assert.NotNull(crop.m_destroyedCrop);
        Assert.Equal(1, crop.m_destroyedCrop!.activeFx); // floor(4 groups × 0.25)
        // Leaving and re-entering the volume after the first hit brings no model back.
        crop.EnableGraphic();
        Assert.Null(crop.m_graphic);
    }

    [Fact]
    public void Killing_plants_counts_them_records_their_ids_and_a_restart_skips_them()
    {
        // Created outside both fixtures, so what the first run saves is still there for the
        // second.
        var store = Returning();
        string killedId;
        int instanced;
        using (var fx = GameFixture.Boot(store))
        {
            instanced = SharedValues.GetInt(LevelValues.TotalInstancedCrops);
            var crop = ShownCrop(fx);
            killedId = crop.cropIndex;
            var died = 0;
            // Counts calls instead of setting a flag, so a death announced twice would be noticed.
            crop.onCropDestroyed = _ => died++;
            // Damage equal to the remaining health is enough: reaching zero counts as dead.
            crop.ReceiveDamage(crop.currentHealth, true);
            Assert.Equal(1, died);
            Assert.False(crop.IsActive);
            Assert.Equal(1, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
            Assert.True(SharedValues.GetFloat(LevelValues.Completion) > 0);
            fx.StepFrames(1);
            // Ids are fenced by slashes in the stored text. Searching with both slashes keeps an
            // id such as 1 from matching inside 12.
            Assert.Contains("/" + killedId + "/", SaveData.GetString(FieldProgressManager.DefaultFieldProgressKey, ""));
        }
        using (var fx = GameFixture.Boot(store))
        {
            // The dead plant still belongs to the total, so the level's goal does not shrink after
            // a restart; it is counted as destroyed from the start and is simply not placed.
            Assert.Equal(instanced, SharedValues.GetInt(LevelValues.TotalInstancedCrops));
            Assert.Equal(1, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
            Assert.Equal(instanced - 1, StandingCrops().Length);
            Assert.DoesNotContain(StandingCrops(), c => c.cropIndex == killedId);
        }
    }

    [Fact]
    public void A_plant_killed_while_never_shown_still_counts_but_leaves_no_cut_form()
    {
        using var fx = GameFixture.Boot(Returning());
        fx.StepFrames(3);
        var hidden = StandingCrops().First(c => c.m_graphic is null);
        var died = false;
        hidden.onCropDestroyed = _ => died = true;
        // A hidden plant has no model to swap, so its death has to be counted without passing
        // through the cut form.
        hidden.ReceiveDamage(10_000, true);
        Assert.True(died);
        Assert.Null(hidden.m_destroyedCrop);
        Assert.Equal(1, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
    }

    [Fact]
    public void Unloading_a_level_hands_its_plants_back_to_the_pool()
    {
        using var fx = GameFixture.Boot();
        var before = StandingCrops().Length;
        Assert.True(before > 0);
        // Raised by hand, so the level ends without a harvest and its plants are still standing
        // when it unloads.
        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntil(() => fx.LevelLoadedCount == 2, 20, "level 2 to load");
        // Level 2 placed its own plants, reusing the pooled ones first.
        Assert.Equal(SharedValues.GetInt(LevelValues.TotalInstancedCrops), StandingCrops().Length);
        // Counts active and inactive plants together. Without reuse this would be the old plants
        // plus the new ones: with 300 before and 250 now, 550. A smaller number proves that some
        // were reused, and one not below the old count that none were lost.
        var pooled = EngineObject.FindObjectsOfType<Crop>(includeInactive: true).Length;
        Assert.True(pooled >= before);
        Assert.True(pooled < before + StandingCrops().Length, "no plant of level 1 was reused");
    }
}
