/*
 * Works out how many units a cut plant yields while its pieces arrive. Form builds a plant with
 * chosen groups, pieces and drop quantity; TriggerFX breaks groups according to the share of
 * health lost, and OnChildFinishedAnimating reports an arrived piece and adds finished units to
 * the shared count under SaveData.CropKey. A group has to be broken before its pieces are
 * reported. The tests report arrivals by hand, so time is stepped just where a label has to fade.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Crops;

/// <summary>Yield of a cut plant's pieces, on hand-made cut forms so the arithmetic is plain.</summary>
public class CutFormTests
{
    /// <summary>
    /// The empty overrides keep pieces from moving, so an arrival happens when the test reports it
    /// and not through an animation.
    /// </summary>
    private sealed class StillPart : DestroyablePart
    {
        public override void ResetPart() { }
        public override void ActivatePhysics(System.Numerics.Vector3 direction, float force) { }
        public override void MoveToTransform(Transform target, float time) { }
    }

    private static DestroyedCrop Form(GameFixture fx, int groups, int piecesPerGroup, int dropQuantity)
    {
        var crops = CropsManager.Instance;
        // The kind is registered before the cut form is set up, because Initialize is given just
        // its id. CropsManager.Instance must exist by then, so callers boot the game first.
        crops.cropDefinitions["testcrop"] = new CropDefinition { id = "testcrop", templateName = "testcrop", dropQuantity = dropQuantity };
        var root = new GameObject("Cut");
        // The root stays inactive until groups and pieces are in place, so that DestroyedCrop
        // starts up with its whole tree below it.
        root.SetActive(false);
        for (var g = 0; g < groups; g++)
        {
            var group = new GameObject("G" + g, root.Transform);
            for (var p = 0; p < piecesPerGroup; p++)
                new GameObject("P", group.Transform).AddComponent<StillPart>();
        }
        var cut = root.AddComponent<DestroyedCrop>();
        root.SetActive(true);
        cut.IsActive = true;
        cut.Initialize("testcrop", 0, true);
        return cut;
    }

    /// <summary>
    /// Flattens group by group, so with one piece per group pieces[0] belongs to the group that
    /// breaks first.
    /// </summary>
    private static List<DestroyablePart> Pieces(DestroyedCrop c) => c.destroyableParts.SelectMany(g => g).ToList();

    /// <summary>
    /// A piece is worth dropQuantity / pieces, and whole units are paid as the sum reaches them. 1
    /// over 4 pieces is 0.25 each, so the unit comes with the fourth; 3 over 2 pieces makes 1.5 and
    /// then 3, seen as 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(1, 4, new[] { 0, 0, 0, 1 })]
    [InlineData(3, 2, new[] { 1, 3 })]
    public void Units_arrive_as_the_pieces_add_up(int dropQuantity, int pieces, int[] totals)
    {
        using var fx = GameFixture.Boot();
        var cut = Form(fx, pieces, 1, dropQuantity);
        cut.TriggerFX(1f, true);
        var seen = new List<int>();
        foreach (var p in Pieces(cut))
        {
            cut.OnChildFinishedAnimating(p);
            seen.Add(SharedValues.GetInt(SaveData.CropKey("testcrop", 0)));
        }
        Assert.Equal(totals, seen);
    }

    [Fact]
    public void Groups_break_in_order_by_the_share_of_health_lost()
    {
        using var fx = GameFixture.Boot();
        var cut = Form(fx, 4, 2, 4);
        cut.TriggerFX(0.25f, true);
        Assert.Equal(1, cut.activeFx);
        // The share is the health lost so far, not the loss of this hit: floor(4 × 0.6) = 2.
        // Adding it to the earlier 0.25 would give 0.85 and break three groups.
        cut.TriggerFX(0.6f, true);
        Assert.Equal(2, cut.activeFx);
        cut.TriggerFX(1f, true);
        Assert.Equal(4, cut.activeFx);
    }

    [Fact]
    public void A_farmers_hit_does_not_make_the_players_pieces_worthless()
    {
        using var fx = GameFixture.Boot();
        var cut = Form(fx, 4, 1, 4);
        cut.TriggerFX(0.5f, true);   // the player breaks groups 0 and 1
        cut.TriggerFX(1f, false);    // an idle farmer finishes the plant
        var pieces = Pieces(cut);
        cut.OnChildFinishedAnimating(pieces[0]);
        cut.OnChildFinishedAnimating(pieces[1]);
        // Four units over four pieces is one each. Groups 0 and 1 were broken by the player, and
        // the farmer's later hit must not change what their pieces are worth.
        Assert.Equal(2, SharedValues.GetInt(SaveData.CropKey("testcrop", 0)));
        cut.OnChildFinishedAnimating(pieces[2]);
        cut.OnChildFinishedAnimating(pieces[3]);
        // The pieces of the two groups that the farmer broke pay nothing, so the count stays at 2.
        Assert.Equal(2, SharedValues.GetInt(SaveData.CropKey("testcrop", 0)));
    }

    [Fact]
    public void A_full_bag_loses_the_unit_and_says_so()
    {
        using var fx = GameFixture.Boot();
        // Writing the total directly fills the bag without a harvest; at 60 the next unit no
        // longer fits.
        SharedValues.SetInt(CropValues.TotalCropCount, 60);
        var cut = Form(fx, 1, 1, 1);
        cut.TriggerFX(1f, true);
        cut.OnChildFinishedAnimating(Pieces(cut)[0]);
        Assert.Equal(0, SharedValues.GetInt(SaveData.CropKey("testcrop", 0)));
        Assert.Contains(EngineObject.FindObjectsOfType<Reapwell.Game.Infra.TextFX>(), t => t.IsActive);
    }

    [Fact]
    public void A_full_bag_says_so_with_one_label_at_a_time_however_many_pieces_arrive()
    {
        using var fx = GameFixture.Boot();
        SharedValues.SetInt(CropValues.TotalCropCount, 60);
        // Eight units over 2 × 4 pieces makes one unit per piece, so the full bag turns a unit
        // away eight times in a row.
        var cut = Form(fx, 2, 4, 8);
        cut.TriggerFX(1f, true);
        foreach (var piece in Pieces(cut))
            cut.OnChildFinishedAnimating(piece);
        int Labels() => EngineObject.FindObjectsOfType<Reapwell.Game.Infra.TextFX>().Count(t => t.IsActive);
        Assert.Equal(1, Labels());

        // Once it has floated away, the next full bag is told again.
        fx.StepSeconds(1.2f);
        // Reaching zero first matters: otherwise the last assert could be counting the old label
        // and not a new one.
        Assert.Equal(0, Labels());
        var again = Form(fx, 1, 2, 2);
        again.TriggerFX(1f, true);
        foreach (var piece in Pieces(again))
            again.OnChildFinishedAnimating(piece);
        Assert.Equal(1, Labels());
    }
}
