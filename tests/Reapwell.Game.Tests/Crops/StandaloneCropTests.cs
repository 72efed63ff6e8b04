/*
 * Follows a hand-placed plant through set-up, hits, death and return to the pool. Place builds the
 * plant with its renderers and hit animation, and the real crop kinds supply its health, colour
 * and cut form. The first hit borrows a cut form that stands in for the hidden plant and breaks
 * apart in step with the health lost. The tests then check who holds that form afterwards, because
 * it must outlive the plant while its pieces fly.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Crops;

/// <summary>A hand-placed plant on the real crop kinds: its own renderers, a hand-made hierarchy, the real cut forms.</summary>
public class StandaloneCropTests
{
    /// <summary>
    /// Must differ from the kind's own colour, or a missed recolour would go unnoticed; the first
    /// test asserts that it does.
    /// </summary>
    private static readonly Color Authored = new(0.1f, 0.2f, 0.3f);

    private sealed record Plant(StandaloneCrop Crop, Transform Pivot, MeshRenderer Leaves, MeshRenderer Stem, Material Hsla, Material Plain)
    {
        /// <summary>
        /// Fetched anew at each use, so a check made after a second hit looks at the animation's
        /// current tween.
        /// </summary>
        public Tween Hit => Crop.animation!.GetTweens()[0];
    }

    private static CropDefinition Kind => CropsManager.Instance.cropDefs[0];

    /// <summary>
    /// The root stays inactive while it is put together, so the components wake with pivot,
    /// animation and materials already in place. Initialize comes last and sets health and colour
    /// for the difficulty.
    /// </summary>
    private static Plant Place(int difficulty)
    {
        var root = new GameObject("Standalone");
        root.SetActive(false);
        var pivot = new GameObject("Pivot", root.Transform);
        var hsla = new Material("leaf", Authored) { ShaderName = "Reapwell/HSLA" };
        // Named like a field plant's recoloured slot, to show that only the shader decides here.
        var plain = new Material("main", Authored);
        var leaves = new GameObject("Leaves", pivot.Transform).AddComponent<MeshRenderer>();
        // One slot to recolour, one to leave alone and one empty. The stem wears the same leaf
        // material, which shows whether a shared source ends in one shared copy.
        leaves.SharedMaterials = new Material?[] { hsla, plain, null };
        var stem = new GameObject("Stem", pivot.Transform).AddComponent<MeshRenderer>();
        stem.SharedMaterials = new Material?[] { hsla };
        var animation = root.AddComponent<TweenAnimation>();
        animation.AutoPlay = false;
        // Lasts 0.5 seconds, so a step of 0.6 is enough to see it finish and be started again.
        animation.Steps.Add(new TweenStep { Kind = TweenKind.Scale, To = new Vector3(1.2f), Duration = 0.5f });
        var crop = root.AddComponent<StandaloneCrop>();
        crop.modelPivot = pivot.Transform;
        crop.animation = animation;
        root.SetActive(true);
        crop.IsActive = true;
        crop.Initialize(Kind.id, difficulty);
        return new Plant(crop, pivot.Transform, leaves, stem, hsla, plain);
    }

    private static int Groups(DestroyedCrop form) => form.destroyableParts.Count;

    [Theory]
    [InlineData(1, 40f)]
    [InlineData(2, 200f)]
    public void Initialising_gives_full_health_and_recolours_only_the_hue_shifted_materials(int difficulty, float health)
    {
        using var fx = GameFixture.Boot();
        var p = Place(difficulty);
        Assert.Equal(health, p.Crop.maxHealth);
        Assert.Equal(health, p.Crop.currentHealth);

        var expected = Kind.GetColorByDifficultyLevel(CropsManager.Instance.CurrentCropAppearanceTime);
        Assert.NotEqual(Authored, expected);
        var copy = p.Leaves.SharedMaterials[0]!;
        // The colour goes onto a copy, because changing the authored material would recolour
        // whatever else uses it.
        Assert.NotSame(p.Hsla, copy);
        Assert.Equal(expected, copy.Color);
        Assert.Equal("Reapwell/HSLA", copy.ShaderName);
        Assert.Same(p.Plain, p.Leaves.SharedMaterials[1]);
        Assert.Null(p.Leaves.SharedMaterials[2]);
        Assert.Same(copy, p.Stem.SharedMaterials[0]);
        Assert.Equal(Authored, p.Hsla.Color);

        // A reused plant starts from the copies it wears; it must land on the same copy, not a copy of it.
        p.Crop.Initialize(Kind.id, difficulty);
        Assert.Same(copy, p.Leaves.SharedMaterials[0]);
    }

    [Fact]
    public void Every_first_hit_takes_a_cut_form_hides_the_plant_and_breaks_by_the_share_lost()
    {
        using var fx = GameFixture.Boot();
        var p = Place(2); // 200 health, and nothing has ever entered a trigger
        Assert.False(p.Hit.IsPlaying);
        Assert.Null(p.Crop.m_destroyedCrop);

        p.Crop.ReceiveDamage(50);
        Assert.True(p.Hit.IsPlaying);
        var form = p.Crop.m_destroyedCrop;
        Assert.NotNull(form);
        Assert.Same(form, p.Crop.destroyedCropInstance);
        Assert.True(form!.IsActive);
        Assert.Same(p.Pivot, form.Transform.Parent);
        // 50 of 200 health is a quarter, so a quarter of the groups has broken off, rounded down:
        // 10 groups would give 2. The second hit brings the share to a half.
        Assert.Equal(Groups(form) / 4, form.activeFx);
        Assert.All(p.Crop.meshRenderers, r => Assert.False(r.Enabled));
        Assert.Equal(2, p.Crop.meshRenderers.Count); // the form's own renderers were never gathered
        Assert.True(p.Crop.IsActive);

        fx.StepSeconds(0.6f); // the hit animation runs out
        p.Crop.ReceiveDamage(50);
        Assert.True(p.Hit.IsPlaying);
        Assert.Same(form, p.Crop.m_destroyedCrop);
        Assert.Equal(Groups(form) / 2, form.activeFx);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Death_counts_the_plant_hands_the_form_its_pieces_and_leaves_the_field_progress_alone()
    {
        using var fx = GameFixture.Boot();
        var p = Place(1); // 40 health
        // Totals are noted before the hits, so the checks below measure only what this plant adds.
        var destroyedBefore = SharedValues.GetInt(LevelValues.TotalDestroyedCrops);
        var progressBefore = FieldProgressManager.instance!.Progress;
        var unitsBefore = Kind.GetQuantity(1);

        p.Crop.ReceiveDamage(20);
        var form = p.Crop.m_destroyedCrop!;
        Assert.True(p.Crop.IsActive);
        p.Crop.ReceiveDamage(20);

        Assert.Equal(Groups(form), form.activeFx); // the share lost reached 1
        Assert.True(p.Crop.destroyed);
        Assert.False(p.Crop.IsActive);
        Assert.False(p.Crop.GameObject.ActiveSelf);
        Assert.Null(p.Crop.m_destroyedCrop);
        Assert.True(form.IsActive);
        // The form has left the plant's hierarchy by now; still under the pivot, it would vanish
        // when the plant's object is switched off.
        Assert.Null(form.Transform.Parent);
        Assert.Equal(destroyedBefore + 1, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
        // Unlike a field's plants, this one adds no id to the stored progress.
        Assert.Equal(progressBefore, FieldProgressManager.instance!.Progress);

        // Every hit counts as the player's, so the pieces fly to the bag and yield the kind's units.
        fx.StepSeconds(5f);
        Assert.Equal(unitsBefore + Kind.dropQuantity, Kind.GetQuantity(1));
        Assert.False(form.IsActive);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Returning_to_the_pool_hands_the_form_back_only_if_the_plant_never_died(bool diedBefore)
    {
        using var fx = GameFixture.Boot();
        var p = Place(2);
        if (diedBefore)
        {
            // Far more than the 200 health, so one blow kills. Switching the plant on again must
            // show its renderers, and Initialize refills its health, so the 50 below only wounds
            // it.
            p.Crop.ReceiveDamage(10_000);
            p.Crop.IsActive = true;
            Assert.All(p.Crop.meshRenderers, r => Assert.True(r.Enabled));
            p.Crop.Initialize(Kind.id, 2);
        }

        p.Crop.ReceiveDamage(50);
        var form = p.Crop.m_destroyedCrop!;
        p.Crop.IsActive = false;

        Assert.Null(p.Crop.m_destroyedCrop);
        Assert.Null(form.Transform.Parent);
        // A plant that never died gives its form back, which switches it off. After an earlier
        // death the form is only detached and stays active.
        Assert.Equal(diedBefore, form.IsActive);
        Assert.False(p.Crop.GameObject.ActiveSelf);
    }
}
