/*
 * Checks the camp's house variants in a booted game and the parser of the camp price file on
 * damaged text. The first test looks at each variant as a template, then sets the camp level so
 * that the area puts up its own instance, and compares the guide's markers there with the store,
 * the upgrade stand and the house pad. The second needs no game: it parses a text, then reads the
 * collected errors and the values that came back.
 */
using System.Numerics;
using Reapwell.Content;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Economy;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Content;

/// <summary>The camp variants and the house's price file.</summary>
public class CampContentTests
{
    /// <summary>
    /// Searches depth first from the given transform itself, so a marker may sit at any depth. The
    /// first match wins, and null means that no object has the name.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name)
            return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found)
                return found;
        return null;
    }

    /// <summary>
    /// Counts inactive renderers too, so parts that are switched off in a template still count.
    /// </summary>
    private static int Renderers(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(true).Length;

    [Fact]
    public void Every_house_level_has_a_variant_with_the_pad_and_the_named_places_and_each_one_adds_to_the_last()
    {
        using var fx = GameFixture.Boot();
        var area = CampAreaManager.Instance;
        // Levels start at 0, so a highest level of 3 needs four variants.
        Assert.Equal(CampManager.Instance.MaxLevel + 1, area.templateVariants.Length);
        // The store and the stand are read once, before any level change, and serve as the fixed
        // reference for all variants.
        var store = EngineObject.FindAnyObjectOfType<Store>()!.Transform.Position;
        var stand = EngineObject.FindAnyObjectOfType<Upgrade>()!.Transform.Position;
        var previous = 0;
        for (var level = 0; level < area.templateVariants.Length; level++)
        {
            var variant = area.templateVariants[level]!;
            Assert.NotNull(variant);
            var trigger = variant.GetComponentInChildren<SetUpgradeHouseState>(true);
            Assert.NotNull(trigger);
            Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
            var shine = variant.GetComponentInChildren<UpgradeShineEffect>(true)!;
            // Both name checks are needed: an object named for a pet's home would pass the first
            // one alone.
            Assert.Contains("Home", shine.GameObject.Name);
            Assert.DoesNotContain("Pet", shine.GameObject.Name);
            foreach (var name in new[] { "Deliver_Area", "Bag_Dash", "Upgrade_Dash", "Home_Dash" })
                Assert.True(Find(variant.Transform, name) is not null, $"variant {level} has no {name}");

            // The guide's markers stand where the farmer goes: the barn's and the stand's triggers, the house pad.
            CampManager.Instance.CurrentLevel = level;
            Assert.Equal(level, area.currentIndex);
            Assert.True(Vector2.Distance(Flat(area.FindInArea("Bag_Dash")!.Position), Flat(store)) < 0.1f, $"variant {level}: Bag_Dash");
            Assert.True(Vector2.Distance(Flat(area.FindInArea("Upgrade_Dash")!.Position), Flat(stand)) < 0.1f, $"variant {level}: Upgrade_Dash");
            Assert.True(Vector2.Distance(Flat(area.FindInArea("Home_Dash")!.Position),
                Flat(area.currentCampInstance!.GetComponentInChildren<SetUpgradeHouseState>()!.Transform.Position)) < 0.1f);

            var count = Renderers(variant);
            // The count must grow strictly. As it starts from 0, the first variant needs at least
            // one renderer as well.
            Assert.True(count > previous, $"variant {level} ({count} parts) does not add to variant {level - 1} ({previous})");
            previous = count;
        }
        // The house arrow's target is a direct child of the manager, at the pad.
        var home = area.Transform.Find("UpgradeHome");
        Assert.NotNull(home);
        Assert.Same(area.Transform, home.Parent);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// Drops the height, so the result's Y is the world's Z and distances are measured on the
    /// ground.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void A_damaged_camp_file_lists_every_problem_with_its_path()
    {
        // Each value breaks a rule: 7 does not divide 60, -1 is below what a quantity may be, 80
        // is over the price limit, 70 is cheaper than the 80 before it, and "free" is no number.
        const string text = """
            { "maxLevel": 3, "idleTickTimeSeconds": 7, "idleTickQuantityPerLevel": -1, "colour": "red",
              "upgradePrices": [0, 80, 70, "free"] }
            """;
        var errors = new ContentErrors();
        var data = CampData.Parse(text, "camp.json", errors);
        var all = string.Join("\n", errors.All);
        Assert.Contains("camp.json: $.idleTickTimeSeconds: must divide 60", all);
        Assert.Contains("camp.json: $.idleTickQuantityPerLevel: must be a whole number", all);
        Assert.Contains("camp.json: $.colour: unknown key", all);
        Assert.Contains("camp.json: $.upgradePrices[2]: is cheaper than the level before it", all);
        Assert.Contains("camp.json: $.upgradePrices[3]: must be a price", all);
        Assert.Contains("camp.json: $.upgradePrices[1]: must be at most 60", all);
        // What could not be read falls back to the defaults.
        Assert.Equal(CampManager.DefaultIdleTickTimeSeconds, data.IdleTickTimeSeconds);
        Assert.Equal(CampManager.DefaultIdleTickQuantityPerLevel, data.IdleTickQuantityPerLevel);
    }
}
