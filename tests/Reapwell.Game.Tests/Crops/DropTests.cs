/*
 * Takes power-up tokens through their life: placed from the pool, out of reach for a first second,
 * then taken by the player or gone after a minute. xUnit creates a new instance of the class per
 * test, so the constructor boots a new game at level 2 with the tutorial off and Dispose ends it.
 * A test places a token, steps time to just before and just after a limit, and reads the outcome
 * from the token's active flag, its panel, the reported events and the stored key.
 */
using System.Numerics;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.UI;
using Reapwell.Game.Boosts;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Crops;

/// <summary>
/// The power-up tokens of the real content, placed from the pool the way a harvested plant places them, with
/// the farmer standing on them or away from them.
/// </summary>
public sealed class DropTests : IDisposable
{
    private readonly GameFixture fx;
    private readonly GameObject farmer;

    public DropTests()
    {
        fx = GameFixture.Boot(GameFixture.StoreWith((LevelValues.CurrentLevel, 2)), new ContentOptions { TutorialAvailable = false });
        farmer = GameObject.FindWithTag("Player")!;
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Single fails when a type has no template or has two, so a gap in the content shows up here.
    /// </summary>
    private static Drop Template(DropType type) => CropsManager.Instance.DropList.Single(d => d.dropType == type);

    /// <summary>Places a token; <paramref name="still"/> cancels its hop so it lies where it was put.</summary>
    private Drop Place(DropType type, Vector3 at, bool still = true)
    {
        // The pool can hand back a token that has already lived once, so nothing from an earlier
        // life may be left on it after this call.
        var go = GlobalPool.instance.GetElement(Template(type).GameObject, at, Quaternion.Identity, null, false)!;
        var drop = go.GetComponent<Drop>()!;
        // The hop is given during placement, so its speed can be cancelled once GetElement has
        // returned.
        if (still)
            drop.rigidbody!.Velocity = Vector3.Zero;
        return drop;
    }

    /// <summary>
    /// Worked out at each read, so it stays correct after a test has moved the farmer.
    /// </summary>
    private Vector3 FarmerSpot => farmer.Transform.Position + new Vector3(0, 0.1f, 0);

    private UIPanelBase Panel(string name) => UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == name);

    private int PickEvents(DropType type) => fx.Design("Droplet:" + type + ":Pick").Count();

    [Theory]
    [InlineData(DropType.UnlimitedBag, "OfferInfiniteBag")]
    [InlineData(DropType.InfiniteDamage, "OfferMaxDamage")]
    [InlineData(DropType.BigScythe, "OfferBigScythe")]
    [InlineData(DropType.FreeCash, "OfferFreeCash")]
    public void Standing_on_a_token_takes_it_only_after_its_first_second_and_opens_its_panel_once(DropType type, string panel)
    {
        // Counting starts before the token is placed, so a signal raised too early would be
        // noticed as well.
        var picked = fx.CountSignal(Drop.PickedKeyOf(type));
        var drop = Place(type, FarmerSpot);
        Assert.Equal(panel, drop.UIName);

        // The farmer is already on the token when it becomes takable, between 0.9 s and 1.2 s.
        // Picking it up therefore cannot depend on him stepping onto it after that moment.
        fx.StepSeconds(0.9f);
        Assert.True(drop.IsActive);
        Assert.False(Panel(panel).IsShown);
        Assert.Equal(0, PickEvents(type));
        Assert.Equal(0, picked());
        Assert.False(fx.Prefs.HasKey(Drop.PickedKeyOf(type)));

        fx.StepSeconds(0.3f);
        Assert.False(drop.IsActive);
        Assert.False(drop.GameObject.ActiveSelf);
        // The extra second gives the panel time to open and shows that a taken token does not
        // report itself again.
        fx.StepSeconds(1f);
        Assert.True(Panel(panel).IsShown);
        Assert.Equal(1, PickEvents(type));
        Assert.Equal(1, picked());
        Assert.Equal(1, fx.Prefs.GetInt(Drop.PickedKeyOf(type), 0));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_token_hops_out_and_vanishes_after_a_minute_and_a_reused_one_gets_its_own_minute()
    {
        var drop = Place(DropType.BigScythe, FarmerSpot + new Vector3(6, 0, 0), still: false);
        // Read before a frame is stepped, because gravity would change Y. The sideways direction
        // is left open, so the length over X and Z is compared, to three decimals.
        var v = drop.rigidbody!.Velocity;
        Assert.Equal(6f, v.Y, 3);
        Assert.Equal(2f, new Vector2(v.X, v.Z).Length(), 3);

        fx.StepSeconds(59.5f);
        Assert.True(drop.IsActive);
        fx.StepSeconds(0.6f);
        Assert.False(drop.IsActive);
        Assert.Equal(0, PickEvents(DropType.BigScythe));
        Assert.False(fx.Prefs.HasKey(BigScytheButton.PickedKey));

        // Taken a moment after it was placed, then placed again from the pool: the taken life's vanish timer
        // (due 58.5 s into the next life) must not cut the next one short.
        var again = Place(DropType.BigScythe, FarmerSpot);
        // The test depends on getting the same object back: a timer left over from an earlier life
        // could not disturb a different one.
        Assert.Same(drop, again);
        fx.StepSeconds(1.5f);
        Assert.False(again.IsActive);
        var third = Place(DropType.BigScythe, FarmerSpot + new Vector3(6, 0, 0));
        Assert.Same(drop, third);
        // 59.5 s is past the 58.5 s at which the old timer would strike and still short of this
        // life's own 60 s, so a leftover timer would be caught by the next assert.
        fx.StepSeconds(59.5f);
        Assert.True(third.IsActive);
        fx.StepSeconds(0.6f);
        Assert.False(third.IsActive);
        Assert.Equal(1, PickEvents(DropType.BigScythe));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Only_the_player_takes_a_token_and_a_second_pick_keeps_the_key_set()
    {
        var at = FarmerSpot + new Vector3(6, 0, 0);
        // A body that overlaps the token as the farmer would, but is not tagged as the player. It
        // is kinematic and without gravity, so it stays in place for the whole wait.
        var other = new GameObject("Stranger") { Layer = 9 };
        other.Transform.Position = at;
        var shape = other.AddComponent<CapsuleCollider>();
        shape.Radius = 0.4f;
        shape.Height = 1.8f;
        shape.Center = new Vector3(0, 0.9f, 0);
        var body = other.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var drop = Place(DropType.FreeCash, at);
        // Three seconds is well past the first one, so the token could be taken by now and it is
        // the stranger who is refused.
        fx.StepSeconds(3f);
        Assert.True(drop.IsActive);
        Assert.Equal(0, PickEvents(DropType.FreeCash));

        farmer.Transform.Position = drop.Transform.Position;
        // A few frames are enough here, since the token's first second passed while the stranger
        // stood on it.
        fx.StepFrames(3);
        Assert.False(drop.IsActive);
        Assert.Equal(1, fx.Prefs.GetInt(Drop.PickedKeyOf(DropType.FreeCash), 0));

        // The offer is closed first, so the second pick does not meet a panel that is still open.
        UIManager.Instance.HideUI("OfferFreeCash");
        fx.StepSeconds(1f);
        var next = Place(DropType.FreeCash, FarmerSpot);
        fx.StepSeconds(1.2f);
        Assert.False(next.IsActive);
        Assert.Equal(2, PickEvents(DropType.FreeCash));
        // Events count the picks, while the key is a flag: two picks are reported and the stored
        // value stays 1.
        Assert.Equal(1, fx.Prefs.GetInt(Drop.PickedKeyOf(DropType.FreeCash), 0));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_token_without_a_panel_still_vanishes_and_records_its_type_but_reports_nothing()
    {
        var drop = Place(DropType.UnlimitedBag, FarmerSpot);
        // Cleared on the placed token, after the pool has handed it over, so the template keeps
        // its panel name.
        drop.UIName = string.Empty;
        fx.StepSeconds(1.2f);
        Assert.False(drop.IsActive);
        Assert.Equal(0, PickEvents(DropType.UnlimitedBag));
        Assert.False(Panel("OfferInfiniteBag").IsShown);
        // The report depends on there being a panel to open, but the stored key does not, so the
        // pick is still remembered.
        Assert.Equal(1, fx.Prefs.GetInt(Drop.PickedKeyOf(DropType.UnlimitedBag), 0));
    }
}
