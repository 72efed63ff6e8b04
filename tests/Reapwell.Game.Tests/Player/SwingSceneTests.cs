using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Player;

/// <summary>The farmer on the real content: let go of the joystick in front of a field and the harvest happens.</summary>
public class SwingSceneTests
{
    /// <summary>Puts the farmer 1 unit south of the southernmost plant of the nearest field, facing it.</summary>
    private static (GameObject Farmer, Crop Target) StandBeforeCrops(GameFixture fx)
    {
        var farmer = GameObject.FindWithTag("Player")!;
        var from = farmer.Transform.Position;
        var target = EngineObject.FindObjectsOfType<Crop>()
            .OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, from))
            .First();
        // Stand south of the most southern plant in the target's neighbourhood, so nothing stands between.
        var row = EngineObject.FindObjectsOfType<Crop>()
            .Where(c => Vector3.Distance(c.Transform.Position, target.Transform.Position) < 3f)
            .OrderBy(c => c.Transform.Position.Z)
            .First();
        farmer.Transform.Position = row.Transform.Position - Vector3.UnitZ;
        farmer.Transform.LookAt(row.Transform.Position with { Y = farmer.Transform.Position.Y });
        fx.StepFrames(3);
        return (farmer, row);
    }

    private static void Release(GameFixture fx)
    {
        VirtualInput.Button(Attacker.ButtonName).Value = true;
        fx.StepFrames(2);
        VirtualInput.Button(Attacker.ButtonName).Value = false;
    }

    [Fact]
    public void Letting_go_of_the_joystick_before_a_field_swings_cuts_plants_and_fills_the_bag()
    {
        using var fx = GameFixture.Boot();
        var (farmer, _) = StandBeforeCrops(fx);
        var destroyedBefore = SharedValues.GetInt(LevelValues.TotalDestroyedCrops);
        var bagBefore = SharedValues.GetInt(CropValues.TotalCropCount);

        Release(fx);
        fx.StepFrames(1);
        var animator = farmer.GetComponent<Animator>()!;
        Assert.True(animator.GetBool(Attacker.IsAttackingParameter));
        // Cut pieces hang in the air for about two seconds before they fly to the bag.
        fx.StepUntil(() => SharedValues.GetInt(CropValues.TotalCropCount) > bagBefore, 8 * 60, "a piece to reach the bag");

        Assert.True(SharedValues.GetInt(LevelValues.TotalDestroyedCrops) > destroyedBefore, "no plant was cut down");
        fx.AssertNoErrors();
    }

    [Fact]
    public void Touching_the_joystick_mid_swing_stops_it_and_shuts_the_hit_window_at_once()
    {
        using var fx = GameFixture.Boot();
        var (farmer, _) = StandBeforeCrops(fx);
        Release(fx);
        var weapon = farmer.GetComponentInChildren<Weapon>()!;
        fx.StepUntil(() => weapon.IsHitWindowOpen, 120, "the hit window to open");

        VirtualInput.Button(Attacker.ButtonName).Value = true;
        Assert.False(farmer.GetComponent<Animator>()!.GetBool(Attacker.IsAttackingParameter));
        fx.StepFrames(1);
        Assert.False(weapon.IsHitWindowOpen);
        Assert.NotEqual("Attack", farmer.GetComponent<Animator>()!.CurrentStateName);
        fx.AssertNoErrors();
    }
}
