using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Game.Crops;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Player;

/// <summary>
/// The farmer on the real content with one plant near him and nothing else standing: let go of the joystick
/// and the plant is cut, wherever it stands within his reach (under him, beside him, behind him).
/// </summary>
public class ReachSceneTests
{
    private static (GameFixture Fx, Vector3 Feet, Crop[] Crops) Alone(int plants)
    {
        var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)));
        var farmer = GameObject.FindWithTag("Player")!;
        var crops = EngineObject.FindObjectsOfType<Crop>();
        foreach (var c in crops.Skip(plants))
            c.IsActive = false;
        // Out on the grass south of the yard, facing north, with nothing else around.
        var feet = new Vector3(-6, 0, -20);
        farmer.Transform.Position = feet;
        farmer.Transform.Rotation = Quaternion.Identity;
        return (fx, feet, crops[..plants]);
    }

    private static void Place(Crop crop, Vector3 feet, float angle, float distance) =>
        crop.Transform.Position = feet + Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f)) * distance;

    private static void LetGo(GameFixture fx)
    {
        var button = VirtualInput.Button(Attacker.ButtonName);
        button.Value = true;
        fx.StepFrames(3);
        button.Value = false;
    }

    [Theory]
    // Angle from where he faces (degrees, + to his right) and distance from his feet.
    [InlineData(0f, 0f)]     // right under him
    [InlineData(0f, 0.3f)]   // at his toes
    [InlineData(180f, 0.3f)] // at his heels
    [InlineData(180f, 0.8f)] // right behind him
    [InlineData(-90f, 0.7f)] // beside him, on the blade's far side
    [InlineData(90f, 0.7f)]
    [InlineData(135f, 1.4f)]
    [InlineData(0f, 1.5f)]   // ahead, near the end of his reach
    [InlineData(45f, 1.6f)]  // at the edge of the cone
    [InlineData(-45f, 1.6f)]
    public void A_plant_within_reach_is_cut(float angle, float distance)
    {
        var (fx, feet, crops) = Alone(1);
        using var _ = fx;
        Place(crops[0], feet, angle, distance);
        LetGo(fx);
        fx.StepUntil(() => crops[0].destroyed || !crops[0].IsActive, 4 * 60, $"the plant at {angle}°, {distance} to be cut");
        fx.AssertNoErrors();
    }

    [Fact]
    public void Once_the_plant_ahead_is_down_he_turns_to_the_one_behind_him_and_cuts_it_too()
    {
        var (fx, feet, crops) = Alone(2);
        using var _ = fx;
        Place(crops[0], feet, 0, 1f);
        Place(crops[1], feet, 170, 0.9f);
        var attacker = GameObject.FindWithTag("Player")!.GetComponent<Attacker>()!;
        LetGo(fx);
        fx.StepUntil(() => crops[0].destroyed || !crops[0].IsActive, 3 * 60, "the plant ahead to be cut");
        fx.StepUntil(() => attacker.TurnTarget == crops[1], 2 * 60, "the farmer to turn to the plant behind");
        fx.StepUntil(() => crops[1].destroyed || !crops[1].IsActive, 3 * 60, "the plant behind to be cut");
        fx.AssertNoErrors();
    }

    [Fact]
    public void Holding_the_joystick_neither_turns_him_nor_swings()
    {
        var (fx, feet, crops) = Alone(1);
        using var _ = fx;
        Place(crops[0], feet, 180, 0.8f);
        var farmer = GameObject.FindWithTag("Player")!;
        VirtualInput.Button(Attacker.ButtonName).Value = true;
        fx.StepFrames(60);
        Assert.Equal(Quaternion.Identity, farmer.Transform.Rotation);
        Assert.False(crops[0].destroyed);
        fx.AssertNoErrors();
    }
}
