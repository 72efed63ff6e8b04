/*
 * Checks the shipped first farm against the numbers and objects its guide depends on, so that a
 * change to content cannot leave a player stuck. The first tests boot a fresh game and compare bag
 * size, prices, plant yields and swing reach. The zone tests walk the farmer in and out of a guide
 * zone by moving his transform and stepping a few frames, once during the guide and once with the
 * tutorial stored as complete.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Tutorial;

/// <summary>What the first farm's content must hold so that its guide can always be finished.</summary>
public class TutorialContentTests
{
    [Fact]
    public void The_first_farm_lets_one_bag_buy_the_tool_and_the_second_sale_buy_the_house()
    {
        using var fx = GameFixture.Boot();
        var bag = BagManager.Instance;
        var firstBag = (int)bag.GetTotalCapacityByLevel(0);
        // Level-1 units sell for one coin each.
        Assert.True(WeaponManager.GetUpgradePriceByLevel(1) <= firstBag, "one full first bag must pay for the first tool level");
        // Two full bags minus the tool's price is what is left for the house: with a bag of 60 and
        // a tool at 60, that is 120 - 60 = 60 coins.
        Assert.True(CampManager.Instance.GetUpgradePriceByLevel(1) <= 2 * firstBag - WeaponManager.GetUpgradePriceByLevel(1),
            "the second sale must pay for the first house level, the tool being bought");
    }

    [Fact]
    public void The_first_field_holds_more_than_a_bag_and_the_second_waits_for_its_step()
    {
        using var fx = GameFixture.Boot();
        // Only plants already standing are found here, so the second field, which has not grown
        // yet, is left out and is added below as later.
        var units = EngineObject.FindObjectsOfType<Crop>().Sum(c => c.cropDefinition!.dropQuantity);
        var firstBag = (int)BagManager.Instance.GetTotalCapacityByLevel(0);
        Assert.True(units > firstBag, $"the first field holds {units} units, a bag takes {firstBag}");

        var tutorialFields = GameObject.Find(TutorialManager.TutorialFieldName)!.GetComponentsInChildren<FieldInstancer>(true);
        Assert.NotEmpty(tutorialFields);
        // The fields must wait for the guide, yet still count towards the goal from the start.
        Assert.All(tutorialFields, f => Assert.False(f.instantiateOnStart));
        Assert.All(tutorialFields, f => Assert.True(f.countTowardsGoal));
        // These plants do not exist yet, so their yield is worked out as spawn points times units
        // per plant. A field without points for its crop adds zero, while a crop id without a
        // definition makes First throw.
        var later = tutorialFields.Sum(f => f.spawnPoints.GetValueOrDefault(f.cropId, Array.Empty<Vector2>()).Length
            * CropsManager.Instance.cropDefs.First(d => d.id == f.cropId).dropQuantity);
        // A player who buys the bigger bag instead of the tool must still fill it again.
        Assert.True(units - firstBag + later >= BagManager.Instance.GetTotalCapacityByLevel(1));
    }

    [Fact]
    public void Every_plant_close_enough_to_stop_the_farmer_is_one_his_swing_reaches()
    {
        using var fx = GameFixture.Boot();
        var attacker = EngineObject.FindAnyObjectOfType<Attacker>()!;
        // The guide stops him within 1 of a plant's body; his swing reaches this far ahead.
        Assert.True(attacker.checkDistance >= 1f + 0.5f, $"reach {attacker.checkDistance}");
    }

    [Theory]
    [InlineData(TutorialManager.BagDashName)]
    [InlineData(TutorialManager.UpgradeDashName)]
    [InlineData(TutorialManager.HomeDashName)]
    public void A_zone_ring_makes_way_while_the_farmer_stands_in_it_and_comes_back_when_he_walks_off(string zoneName)
    {
        using var fx = GameFixture.Boot();
        // Zones start hidden, so inactive ones are searched too. Single fails the test if the name
        // is missing or used twice.
        var zone = EngineObject.FindObjectsOfType<TriggerWiredEventOnCollision>(true).Select(t => t.GameObject).Single(g => g.Name == zoneName);
        var marks = zone.Transform.Find("Marks")!.GameObject;
        // As the guide does when it opens the zone.
        zone.SetActive(true);
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)!;
        var away = farmer.Transform.Position;
        fx.StepFrames(2);
        Assert.True(marks.ActiveInHierarchy);

        // The second visit shows that hiding and restoring the ring can be repeated and does not
        // work just once.
        for (var visit = 0; visit < 2; visit++)
        {
            farmer.Transform.Position = zone.Transform.Position with { Y = 0 };
            fx.StepFrames(3);
            Assert.False(marks.ActiveSelf, $"visit {visit}: the ring still shows under the farmer");
            farmer.Transform.Position = away;
            fx.StepFrames(3);
            Assert.True(marks.ActiveSelf, $"visit {visit}: the ring stays away after he left");
        }
        // Exceptions from game code are collected by the host, so they have to be asked for here.
        fx.AssertNoErrors();
    }

    [Fact]
    public void Past_the_first_farm_a_walk_through_a_zone_brings_no_ring_back()
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)));
        var zone = EngineObject.FindObjectsOfType<TriggerWiredEventOnCollision>(true).Select(t => t.GameObject).Single(g => g.Name == TutorialManager.BagDashName);
        // Opened by hand, so that the walk has a live zone to enter even though the guide is over.
        zone.SetActive(true);
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)!;
        var away = farmer.Transform.Position;
        farmer.Transform.Position = zone.Transform.Position with { Y = 0 };
        fx.StepFrames(3);
        farmer.Transform.Position = away;
        fx.StepFrames(3);
        // Looking at the whole hierarchy accepts either the ring or its zone being switched off.
        Assert.False(zone.Transform.Find("Marks")!.GameObject.ActiveInHierarchy);
        // Nor does its volume stay in the farm's physics.
        Assert.False(zone.GetComponent<TriggerWiredEventOnCollision>()!.collider!.Enabled);
    }
}
