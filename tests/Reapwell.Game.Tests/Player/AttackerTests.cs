/*
 * Tests when the farmer starts, keeps up or stops his swing. The first tests check the ray angles
 * from AttackSweep as plain arithmetic. The rest build a Rig, plant crops around the origin with
 * CombatRig, and then either ask CheckTargets for the decision or read the animator's attacking
 * flag for its effect. Bag, tutorial and coins are reached through singletons and shared values,
 * so the Rig has to be built before a test sets them.
 */
using System.Numerics;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Phase = Reapwell.Game.Tutorial.TutorialManager.TutorialPhase;

namespace Reapwell.Game.Tests.Player;

/// <summary>The farmer's decision to swing: the cone of rays, the guards and the joystick button.</summary>
public class AttackerTests
{
    private static float[] Angles(float cone, float step)
    {
        // RayCount sizes the buffer, but the result is cut to the count Angles returns, so a test
        // sees only the angles really written.
        var buffer = new float[AttackSweep.RayCount(cone, step)];
        var n = AttackSweep.Angles(cone, step, buffer);
        return buffer[..n];
    }

    /// <summary>
    /// Half of 90 is 45: the pairs at 20 and 40 fit, and the last pair is held at 45 instead of
    /// going on to 60.
    /// </summary>
    [Fact]
    public void A_ninety_degree_cone_at_twenty_degree_steps_casts_seven_rays_in_order_ending_at_the_edge() =>
        Assert.Equal(new[] { 0f, -20f, 20f, -40f, 40f, -45f, 45f }, Angles(90, 20));

    /// <summary>
    /// Half of 80 is 40, which the second step reaches exactly, so no extra edge pair is added.
    /// </summary>
    [Fact]
    public void A_cone_that_divides_evenly_ends_on_its_edge_without_a_repeat() =>
        Assert.Equal(new[] { 0f, -20f, 20f, -40f, 40f }, Angles(80, 20));

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(-10f, 20f)]
    public void A_cone_of_zero_or_less_casts_nothing(float cone, float step) => Assert.Empty(Angles(cone, step));

    /// <summary>
    /// Half the cone is 1 degree; at 0.01 degrees a step that makes 100 rays on each side plus the
    /// middle one, 201 in all.
    /// </summary>
    [Fact]
    public void A_step_of_zero_is_raised_to_a_hundredth_of_a_degree_and_still_ends() =>
        Assert.Equal(1 + 2 * 100, Angles(2, 0).Length);

    private sealed class Rig : IDisposable
    {
        public readonly GameFixture Fx = GameFixture.Bare();
        public readonly Attacker Attacker;
        public readonly Animator Animator;

        public Rig()
        {
            // Tests reach both managers through Instance, so the rig has to add them itself.
            new GameObject("BagManager").AddComponent<BagManager>();
            new GameObject("TutorialManager").AddComponent<TutorialManager>();
            var farmer = new GameObject("Farmer");
            Animator = farmer.AddComponent<Animator>();
            Animator.Controller = PlayerCombatSetup.FarmerController();
            Attacker = farmer.AddComponent<Attacker>();
            // A cone of 100 degrees reaches 50 to each side, so at steps of 20 the rays lie at 0,
            // 20, 40 and 50 degrees.
            Attacker.checkAngle = 100;
            Attacker.angleBetweenChecks = 20;
            Attacker.checkDistance = 1.8f;
            // The mask holds one bit per layer; CombatRig.Plant puts the plant's body, not its
            // root, on this layer.
            Attacker.targetMask = 1 << CombatRig.CropLayer;
            Fx.StepFrames(1);
        }

        public bool IsAttacking => Animator.GetBool(Attacker.IsAttackingParameter);

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void Releasing_the_joystick_in_front_of_a_crop_swings_and_pressing_it_stops_at_once()
    {
        using var rig = new Rig();
        CombatRig.Plant(new Vector3(0, 0, 1), 40);
        var button = VirtualInput.Button(Attacker.ButtonName);
        // The button has to go down before it can be released. No frame is stepped in this test,
        // so the swing starts and stops inside the setter itself.
        button.Value = true;
        button.Value = false;
        Assert.True(rig.IsAttacking);
        button.Value = true;
        Assert.False(rig.IsAttacking);
    }

    [Fact]
    public void Nothing_in_the_cone_or_beyond_reach_means_no_swing()
    {
        using var rig = new Rig();
        // The farmer is at the origin facing +Z with a reach of 1.8. The second body's near face
        // is at 2.3; the third is only about 1.5 away but some 82 degrees off the middle, past the
        // 50 the cone allows.
        CombatRig.Plant(new Vector3(0, 0, -1), 40); // behind
        CombatRig.Plant(new Vector3(0, 0, 2.5f), 40); // too far
        CombatRig.Plant(new Vector3(1.5f, 0, 0.2f), 40); // beside, outside the 100° cone
        Assert.False(rig.Attacker.CheckTargets());
    }

    [Fact]
    public void A_crop_met_by_several_rays_is_listed_once()
    {
        using var rig = new Rig();
        var wide = CombatRig.Plant(new Vector3(0, 0, 1.2f), 40);
        // The near face is now 1.0 ahead and reaches 1.5 to each side, so even the rays at 50
        // degrees meet it, about 1.56 away: many hits, one crop.
        wide.GetComponentInChildren<Reapwell.Engine.Physics.BoxCollider>()!.Size = new Vector3(3, 1, 0.4f);
        Assert.True(rig.Attacker.CheckTargets());
        Assert.Equal(new[] { wide }, rig.Attacker.hitDamageables);
    }

    [Fact]
    public void A_full_bag_stops_the_swing_unless_the_bag_is_unlimited()
    {
        using var rig = new Rig();
        CombatRig.Plant(new Vector3(0, 0, 1), 40);
        var bag = BagManager.Instance;
        SharedValues.SetInt(CropValues.TotalCropCount, (int)bag.GetTotalCapacity());
        Assert.False(rig.Attacker.CheckTargets());

        // A swing under way stops at its next hit.
        rig.Animator.SetBool(Attacker.IsAttackingParameter, true);
        // The bag is still full, so this hit ends the swing; the flag is read two frames later,
        // not at once.
        rig.Attacker.ApplyDamage();
        rig.Fx.StepFrames(2);
        Assert.False(rig.IsAttacking);

        bag.SetInfiniteBagTime(30);
        Assert.True(rig.Attacker.CheckTargets());
        // With unlimited time running, even a count five over the capacity must not block the
        // swing.
        SharedValues.SetInt(CropValues.TotalCropCount, (int)bag.GetTotalCapacity() + 5);
        Assert.True(rig.Attacker.CheckTargets());
    }

    [Theory]
    [InlineData(Phase.Sell, false)]
    [InlineData(Phase.UpgradeWeapon, false)]
    [InlineData(Phase.Sell2, false)]
    [InlineData(Phase.UpgradeHouse, false)]
    [InlineData(Phase.HarvestUntilHouseUpgrade, true)]
    [InlineData(Phase.ReleaseToHarvest, true)]
    [InlineData(Phase.HarvestAll, true)]
    public void The_tutorial_blocks_the_swing_only_in_its_selling_and_upgrading_phases(Phase phase, bool swings)
    {
        using var rig = new Rig();
        CombatRig.Plant(new Vector3(0, 0, 1), 40);
        TutorialManager.Instance.CurrentTutorialPhase = phase;
        // Enough coins for the step's purchase: the guide sends him to sell or buy, not to the field.
        Reapwell.Game.Economy.CurrencyManager.Instance.SetCoin(1000);
        Assert.Equal(swings, rig.Attacker.CheckTargets());
    }

    /// <summary>
    /// Coins and bag units are added, one coin to a unit: 30 + 29 = 59 still lets him swing, while
    /// 30 + 30 and 0 + 60 both reach 60 and stop him.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(30, 29, true)]
    [InlineData(30, 30, false)]
    [InlineData(0, 60, false)]
    public void In_the_sale_step_he_may_harvest_while_coins_and_bag_fall_short_of_the_tool(int coins, int units, bool swings)
    {
        // A kill can lose the bag that was to pay for the tool; harvesting is then the only way to it.
        using var rig = new Rig();
        CombatRig.Plant(new Vector3(0, 0, 1), 40);
        TutorialManager.Instance.CurrentTutorialPhase = Phase.Sell;
        Reapwell.Game.Economy.CurrencyManager.Instance.SetCoin(coins);
        SharedValues.SetInt(CropValues.TotalCropCount, units);
        Assert.Equal(swings, rig.Attacker.CheckTargets());
    }

    [Fact]
    public void Once_the_tutorial_is_complete_its_phase_no_longer_blocks()
    {
        using var rig = new Rig();
        CombatRig.Plant(new Vector3(0, 0, 1), 40);
        TutorialManager.Instance.CurrentTutorialPhase = Phase.Sell;
        Reapwell.Game.Core.SaveData.SetBool(TutorialManager.TutorialCompleteKey, true);
        Assert.True(rig.Attacker.CheckTargets());
    }

    [Fact]
    public void Regaining_focus_looks_again()
    {
        using var rig = new Rig();
        CombatRig.Plant(new Vector3(0, 0, 1), 40);
        // No button was touched and no frame stepped since planting, so the swing below can only
        // come from the focus notice.
        Assert.False(rig.IsAttacking);
        rig.Fx.Host.NotifyFocus(true);
        Assert.True(rig.IsAttacking);
    }
}
