/*
 * Checks the tool's level tables as plain static calls, and its saved level and timed buffs on a
 * live WeaponManager. The table tests need no game. The others build a bare fixture, add the
 * component through Manager and then act on it directly. Buff time runs down only as the fixture
 * steps frames, so a test that steps none can compare times exactly, while one that steps seconds
 * allows a small range.
 */
using Reapwell.Engine;
using Reapwell.Game.Core;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Player;

/// <summary>The tool's level rules (damage, model, price), its saved level and the timed buffs.</summary>
public class WeaponRulesTests
{
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 20f)]
    [InlineData(4, 50f)]
    [InlineData(10, 110f)]
    public void Damage_grows_by_ten_per_level(int level, float damage) => Assert.Equal(damage, WeaponManager.GetDamageByLevel(level));

    /// <summary>
    /// Each pair of rows brackets a step in the table: level 4 still gives id 2 and level 5 gives
    /// 3. From 99 up the id stays at 8, and a negative level also gives 8, not 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    [InlineData(18, 4)]
    [InlineData(19, 5)]
    [InlineData(38, 5)]
    [InlineData(39, 6)]
    [InlineData(68, 6)]
    [InlineData(69, 7)]
    [InlineData(98, 7)]
    [InlineData(99, 8)]
    [InlineData(1000, 8)]
    [InlineData(-1, 8)]
    public void Model_id_follows_the_level_table_at_its_edges(int level, int id) => Assert.Equal(id, WeaponManager.GetWeaponIdByLevel(level));

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 60)]
    [InlineData(2, 180)]
    [InlineData(3, 240)]
    [InlineData(4, 360)]
    [InlineData(10, 900)]
    public void The_old_price_rule_alternates_sixty_and_one_twenty_per_step(int level, int price) =>
        Assert.Equal(price, UpgradePriceRule.Price(level, WeaponManager.MaxLevel));

    [Fact]
    public void The_old_price_rule_is_the_running_sum_of_its_steps()
    {
        var sum = 0;
        for (var k = 1; k <= 60; k++)
        {
            // An odd k adds 60 and an even k adds 120, so the sum runs 60, 180, 240, 360.
            sum += 120 - 60 * (k % 2);
            Assert.Equal(sum, UpgradePriceRule.Price(k, WeaponManager.MaxLevel));
        }
    }

    private static WeaponManager Manager(GameFixture fx)
    {
        var m = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        fx.StepFrames(1); // Start hooks the ads events
        return m;
    }

    [Fact]
    public void Tool_level_is_saved_and_read_back_by_the_next_run()
    {
        // The store outlives both fixtures; it is all that carries the level from the first run to
        // the second.
        var store = GameFixture.StoreWith();
        using (var fx = GameFixture.Bare(store))
        {
            var m = Manager(fx);
            Assert.Equal(0, m.CurrentLevel);
            m.CurrentLevel = 5;
            // Level 5 is the first level with model 3, so setting the level must refresh the model
            // id too.
            Assert.Equal(3, m.currentWeaponId);
        }
        Assert.Equal(5, store.GetInt(WeaponManager.WeaponUpgradeKey, -1));
        using (var fx = GameFixture.Bare(store))
            Assert.Equal(5, Manager(fx).CurrentLevel);
    }

    [Fact]
    public void Grants_stack_and_raise_their_event_each_time()
    {
        using var fx = GameFixture.Bare();
        var m = Manager(fx);
        var raised = 0;
        Action count = () => raised++;
        // The event is static and would keep this handler after the game is gone, so the finally
        // block removes it even when a grant throws.
        WeaponManager.OnBigScytheBuff += count;
        try
        {
            m.SetBigScytheTime(90);
            m.SetBigScytheTime(90);
        }
        finally
        {
            WeaponManager.OnBigScytheBuff -= count;
        }
        Assert.Equal(180f, m.bigScytheTime);
        Assert.Equal(2, raised);
        Assert.True(m.BigScytheBuffEnabled);
        Assert.False(m.MaxDamageBuffEnabled);
    }

    [Theory]
    [InlineData("RewardedVideoStarted", "RewardedVideoClosed")]
    [InlineData("RewardedVideoStarted", "RewardedVideoShowFailed")]
    [InlineData("InterstitialOpened", "InterstitialClosed")]
    public void Both_buff_timers_stand_still_while_an_ad_is_on_screen(string opened, string closed)
    {
        using var fx = GameFixture.Bare();
        var m = Manager(fx);
        m.SetBigScytheTime(10);
        m.SetMaxDamageTime(10);

        fx.StepSeconds(1f);
        var big = m.bigScytheTime;
        var max = m.maxDamageTime;
        // One second off ten leaves about 9; the 0.1 either way absorbs a few frames of rounding.
        Assert.InRange(big, 8.9f, 9.1f);

        fx.Ads.Raise(opened);
        fx.StepSeconds(3f);
        // Exact equality is meant: not one of the roughly 180 frames stepped during the ad may
        // count.
        Assert.Equal(big, m.bigScytheTime);
        Assert.Equal(max, m.maxDamageTime);

        fx.Ads.Raise(closed);
        fx.StepSeconds(1f);
        Assert.InRange(m.bigScytheTime, 7.9f, 8.1f);
        Assert.InRange(m.maxDamageTime, 7.9f, 8.1f);
    }

    [Fact]
    public void A_buff_runs_out_after_its_time()
    {
        using var fx = GameFixture.Bare();
        var m = Manager(fx);
        m.SetMaxDamageTime(0.5f);
        fx.StepSeconds(0.6f);
        Assert.False(m.MaxDamageBuffEnabled);
    }
}
