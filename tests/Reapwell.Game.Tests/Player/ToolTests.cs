/*
 * Checks the tool on a bare fixture, with small hand-made characters, plants and tools in place of
 * the farm. The first tests run an attack state and watch it open and shut the hit window. The
 * later ones open the window directly with SetAttackingState and look at damage, haptics, buffs
 * and models. Managers are set up before or after the tool on purpose, since some tests check that
 * an existing tool follows a change.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Player;

/// <summary>The tool: its hit window driven by the attack state, the damage it deals, haptics and the buff visuals.</summary>
public class ToolTests
{
    /// <summary>A character whose only state is a one-second attack (optionally looping) that "Stop" leaves.</summary>
    private static (Animator Animator, Weapon Weapon) Swinger(bool loop)
    {
        // The clip lasts one second, so the state's normalised time reads as seconds too. The
        // transition out has zero duration, so "Stop" leaves the attack without a blend.
        var c = new AnimatorController("Test");
        c.AddBool("Stop");
        var attack = c.AddState("Attack", new AnimationClip("swing", 1f), loop);
        attack.AddBehaviour(new AttackingStateBehaviour());
        var idle = c.AddState("Idle");
        c.AddTransition(attack, idle, 0f, false, 0, Condition.Bool("Stop", true));
        var go = new GameObject("Character");
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        // The tool hangs under the animated character, where the attack state can reach it, and is
        // placed 50 units off, away from anything to hit.
        var weapon = CombatRig.Tool(new Vector3(0, 0, 50), isPlayer: false, go.Transform);
        return (animator, weapon);
    }

    /// <summary>
    /// Steps until the state has reached the given time and then reads the window. Time only runs
    /// forward, so calls on one animator must go in rising order. The wait is limited to 200
    /// frames.
    /// </summary>
    private static bool OpenAt(GameFixture fx, Animator a, Weapon w, float seconds)
    {
        fx.StepUntil(() => a.GetCurrentStateInfo().NormalizedTime >= seconds, 200, $"the state to reach {seconds}");
        return w.IsHitWindowOpen;
    }

    [Fact]
    public void The_hit_window_is_open_from_35_to_65_percent_of_the_attack()
    {
        using var fx = GameFixture.Bare();
        var (a, w) = Swinger(loop: false);
        Assert.False(OpenAt(fx, a, w, 0.30f));
        // The samples lie 0.03 to 0.05 off the edges at 0.35 and 0.65, more than the 1/60 or so
        // that a frame can overshoot.
        Assert.True(OpenAt(fx, a, w, 0.38f));
        Assert.True(OpenAt(fx, a, w, 0.62f));
        Assert.False(OpenAt(fx, a, w, 0.68f));
        Assert.False(OpenAt(fx, a, w, 0.99f));
    }

    [Fact]
    public void Leaving_the_attack_mid_window_shuts_it()
    {
        using var fx = GameFixture.Bare();
        var (a, w) = Swinger(loop: false);
        Assert.True(OpenAt(fx, a, w, 0.5f));
        // At 0.5 the window would have stayed open until 0.65, so its closing one frame later
        // comes from leaving the state.
        a.SetBool("Stop", true);
        fx.StepFrames(1);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(w.IsHitWindowOpen);
    }

    [Fact]
    public void A_looping_attack_opens_the_window_in_its_first_cycle_only()
    {
        using var fx = GameFixture.Bare();
        var (a, w) = Swinger(loop: true);
        Assert.True(OpenAt(fx, a, w, 0.5f));
        // 1.5 is the middle of the second cycle, the same point of the swing at which the window
        // was open in the first.
        Assert.False(OpenAt(fx, a, w, 1.5f));
    }

    [Fact]
    public void Each_contact_deals_the_level_damage_on_the_farmer_and_half_on_other_tools()
    {
        using var fx = GameFixture.Bare();
        WeaponManager.Instance.CurrentLevel = 0;
        var farmerCrop = CombatRig.Plant(new Vector3(0, 0, 0), 100);
        var farmers = CombatRig.Tool(new Vector3(0, 0, 0), isPlayer: true);
        // The second pair stands 20 units away, so neither tool reaches the other's plant.
        var idleCrop = CombatRig.Plant(new Vector3(20, 0, 0), 100);
        var idles = CombatRig.Tool(new Vector3(20, 0, 0), isPlayer: false);
        fx.StepFrames(1);
        farmers.SetAttackingState(true);
        idles.SetAttackingState(true);
        fx.StepFrames(3);
        // Level 0 deals 10: the farmer's plant drops from 100 to 90 and the other from 100 to 95.
        // Three frames pass with the window open, yet the damage is taken once.
        Assert.Equal(90f, farmerCrop.currentHealth);
        Assert.Equal(95f, idleCrop.currentHealth);

        // A new level re-computes the damage of every tool at once.
        WeaponManager.Instance.CurrentLevel = 4;
        // Both tools hold the full 50, so the half for other tools is applied on contact and is
        // not part of this value.
        Assert.Equal(50f, farmers.damage);
        Assert.Equal(50f, idles.damage);
    }

    [Fact]
    public void The_pets_damage_bonus_raises_every_tool()
    {
        using var fx = GameFixture.Bare();
        WeaponManager.Instance.CurrentLevel = 4;
        var tool = CombatRig.Tool(Vector3.Zero, isPlayer: true);
        fx.StepFrames(1);
        fx.Hooks.SelectedPetDamageMod = static () => 0.3f;
        // The hook is changed after the tool is set up, and this call tells the tool to work its
        // damage out again: 50 × 1.3 = 65.
        Weapon.RaiseSelectedPetChanged();
        Assert.Equal(65f, tool.damage, 3);
    }

    [Fact]
    public void With_maximum_damage_one_contact_of_the_farmers_tool_cuts_any_plant_and_the_first_hit_moves_the_tutorial_on()
    {
        using var fx = GameFixture.Bare();
        new GameObject("TutorialManager").AddComponent<TutorialManager>();
        TutorialManager.Instance.CurrentTutorialPhase = TutorialManager.TutorialPhase.ReleaseToHarvest;
        // Health far beyond what a level's damage could remove, so only the maximum damage buff
        // can cut it in one contact.
        var crop = CombatRig.Plant(Vector3.Zero, 1e30f);
        var tool = CombatRig.Tool(Vector3.Zero, isPlayer: true);
        WeaponManager.Instance.SetMaxDamageTime(10);
        fx.StepFrames(1);
        tool.SetAttackingState(true);
        fx.StepFrames(3);

        Assert.True(crop.destroyed);
        Assert.Equal(1, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
        Assert.Equal(TutorialManager.TutorialPhase.HarvestUntilFirstUpgrade, TutorialManager.Instance.CurrentTutorialPhase);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_burst_of_contacts_gives_one_pulse_after_half_a_second_and_none_while_vibration_is_off()
    {
        using var fx = GameFixture.Bare();
        var tool = CombatRig.Tool(Vector3.Zero, isPlayer: true);
        // Three plants 0.1 apart all lie within the tool's reach, so one opening of the window
        // makes three contacts.
        for (var i = 0; i < 3; i++)
            CombatRig.Plant(new Vector3(0.1f * i, 0, 0), 1000);
        fx.StepFrames(1);
        tool.SetAttackingState(true);
        fx.StepFrames(3);
        Assert.Equal(3, tool.hitCount);
        Assert.Equal(0, Haptics.PulseCount);
        fx.StepSeconds(0.5f);
        Assert.Equal(1, Haptics.PulseCount);
        // The pulse also empties the count, so the next burst starts from zero.
        Assert.Equal(0, tool.hitCount);

        Haptics.Enabled = false;
        // The window is shut and opened again so the same plants can be hit anew. The wait of 0.7
        // seconds outlasts the half second delay, so a pulse would have shown by then.
        tool.SetAttackingState(false);
        fx.StepFrames(2);
        tool.SetAttackingState(true);
        fx.StepSeconds(0.7f);
        Assert.Equal(1, Haptics.PulseCount);
    }

    [Fact]
    public void Buffs_grow_the_farmers_tool_and_tint_its_glow_by_the_buffs_that_are_on()
    {
        using var fx = GameFixture.Bare();
        var m = WeaponManager.Instance;
        var glow = new GameObject("GlowTemplate");
        glow.AddComponent<ParticleSystem>();
        // The same glow fills all nine slots, so the tool finds one at whichever slot it looks up.
        m.weaponEffect = Enumerable.Repeat<GameObject?>(glow, 9).ToList();
        m.weaponEffectColor_bigSycthe = new Color(0, 1, 1);
        m.weaponEffectColor_MaxDamage = new Color(1, 0, 0);
        m.weaponEffectColor_both = new Color(0.6f, 0, 1);
        var tool = CombatRig.Tool(Vector3.Zero, isPlayer: true);
        fx.StepFrames(2);
        // The glow exists from the start but stays switched off until a buff is on.
        Assert.False(tool.weaponEffect!.ActiveSelf);

        m.SetBigScytheTime(1);
        fx.StepFrames(1);
        Assert.Equal(Vector3.One * 1.5f, tool.Transform.LocalScale);
        Assert.True(tool.weaponEffect.ActiveSelf);
        Assert.Equal(m.weaponEffectColor_bigSycthe, tool.CurrentEffectColor);

        m.SetMaxDamageTime(5);
        fx.StepFrames(1);
        Assert.Equal(m.weaponEffectColor_both, tool.CurrentEffectColor);

        // The one second scythe buff has run out while the five second damage buff goes on. The
        // size falls from 1.5 to 0.75, its normal value, and the colour changes to that of the
        // buff left.
        fx.StepSeconds(1.1f);
        Assert.Equal(Vector3.One * 0.75f, tool.Transform.LocalScale);
        Assert.Equal(m.weaponEffectColor_MaxDamage, tool.CurrentEffectColor);

        // With the 1.1 seconds before, about 5.2 have passed, so the second buff is over as well.
        fx.StepSeconds(4.1f);
        Assert.False(tool.weaponEffect.ActiveSelf);
    }

    [Fact]
    public void A_level_upgrade_shows_the_new_model_and_a_debug_id_outside_the_table_is_ignored()
    {
        using var fx = GameFixture.Bare();
        var m = WeaponManager.Instance;
        var meshes = Enumerable.Range(0, 9).Select(i => MeshFactory.Box("m" + i, Vector3.One)).ToList();
        m.weaponMeshs = meshes.Select(x => (Mesh?)x).ToList();
        var tool = CombatRig.Tool(Vector3.Zero, isPlayer: true);
        fx.StepFrames(1);
        Assert.Same(meshes[0], tool.meshRenderer!.Mesh);

        m.CurrentLevel = 9;
        // The upgrade signal is raised by hand after the level is set. Level 9 shows mesh 4, so
        // the level itself is not the index into the table.
        WeaponManager.RaiseLevelUpgrade();
        Assert.Same(meshes[4], tool.meshRenderer.Mesh);

        // The nine meshes have indices 0 to 8, so 9 is just past the end and -1 just before the
        // start. Both must leave the shown mesh alone and log no error.
        WeaponManager.RaiseWeaponChange(9);
        WeaponManager.RaiseWeaponChange(-1);
        Assert.Same(meshes[4], tool.meshRenderer.Mesh);
        fx.AssertNoErrors();
    }
}
