using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Player;

/// <summary>The farmer stays in sight: whatever stands between the play camera and him turns see-through.</summary>
public class FarmerInSightTests
{
    [Fact]
    public void Standing_on_the_barns_pad_under_its_roof_fades_the_barn_and_walking_away_brings_it_back()
    {
        const string spot = "SellPad", group = "Barn";
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)));
        var farmer = GameObject.FindWithTag("Player")!;
        var pad = EngineObject.FindObjectsOfType<MeshRenderer>().Single(r => r.GameObject.Name == spot);
        var building = EngineObject.FindObjectsOfType<SeeThrough>().Single(s => s.GameObject.Name == group);
        var tallest = building.GetComponentsInChildren<MeshRenderer>().OrderByDescending(r => r.Transform.Position.Y).First();
        Assert.False(building.IsInTheWay);

        farmer.Transform.Position = pad.Transform.Position with { Y = 0 };
        // The play camera glides after him; give it a moment to arrive.
        fx.StepSeconds(1.5f);
        Assert.True(building.IsInTheWay, $"{group} is not marked as hiding the farmer on {spot}");
        Assert.Equal(building.FadedOpacity, building.Opacity);
        Assert.Equal(building.FadedOpacity, tallest.Opacity);
        // Nothing else fades: the trees far away stay as they are.
        Assert.All(EngineObject.FindObjectsOfType<SeeThrough>().Where(s => s != building && s.GameObject.Name == "Tree"), s => Assert.Equal(1f, s.Opacity));

        farmer.Transform.Position = new Vector3(0, 0, 6);
        fx.StepSeconds(1.5f);
        Assert.False(building.IsInTheWay);
        Assert.Equal(1f, tallest.Opacity);
        fx.AssertNoErrors();
    }
}
