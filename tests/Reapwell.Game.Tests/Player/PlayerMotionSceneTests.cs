/*
 * Walks the farmer on the booted game by writing the virtual joystick axis, once over open ground
 * and once into a blocker. Each test notes where he starts, holds the stick up and steps one
 * second, then compares his position with his speed, the view or the blocker's near face.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Input;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Player;

public class PlayerMotionSceneTests
{
    private static (GameObject Farmer, CharacterMover Mover) Farmer()
    {
        var farmer = GameObject.FindWithTag("Player")!;
        return (farmer, farmer.GetComponent<CharacterMover>()!);
    }

    /// <summary>The view's forward on the ground: where "up" on the stick walks.</summary>
    private static Vector3 ScreenUp()
    {
        // The camera looks down at an angle, so its height part is dropped and the rest stretched
        // back to length 1. A camera looking straight down would leave nothing to normalise.
        var f = Camera.Main!.Transform.Forward;
        f.Y = 0;
        return Vector3.Normalize(f);
    }

    [Fact]
    public void Holding_the_stick_forward_for_a_second_walks_the_farmer_up_the_screen_at_his_speed()
    {
        using var fx = GameFixture.Boot();
        var (farmer, mover) = Farmer();
        Assert.Same(Camera.Main, mover.ViewCamera);
        Assert.Equal(2, CameraController.Instance.gameCameraIndex);
        var start = farmer.Transform.Position;

        VirtualInput.Axis2D("JoystickAxis").Value = new Vector2(0, 1);
        fx.StepSeconds(1);

        var moved = farmer.Transform.Position - start;
        var along = Vector3.Dot(moved, ScreenUp());
        // Measured along the view's forward. The lower limit leaves a tenth of the distance for
        // getting up to speed.
        Assert.InRange(along, mover.normalMovementSpeed * 0.9f, mover.normalMovementSpeed * 1.05f);
        Assert.True(MathF.Abs(moved.X) < 0.2f, $"drifted sideways: {moved}");
        Assert.Equal(start.Y, farmer.Transform.Position.Y, 2);
        Assert.True(mover.IsGrounded);

        // The play view came along.
        var view = Camera.Main!.Transform.Position - farmer.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(0, 14, -11), view) < 1f, $"camera at {view} from the farmer");
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_blocker_in_front_stops_the_farmer()
    {
        using var fx = GameFixture.Boot();
        var (farmer, mover) = Farmer();
        var start = farmer.Transform.Position;
        var wall = new GameObject("Blocker") { Layer = 14 };
        // The box is 1 deep around a centre 3 ahead, so its near face is 2.5 ahead of the start.
        // It spans heights 0 to 2 above his feet.
        wall.Transform.Position = start + new Vector3(0, 1, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 1);
        fx.StepFrames(1);

        VirtualInput.Axis2D("JoystickAxis").Value = new Vector2(0, 1);
        fx.StepSeconds(1);

        var face = start.Z + 2.5f;
        // He is stopped by his edge, so his centre ends one radius short of the face. Only 0.01 of
        // overlap is allowed, against 0.1 of gap.
        Assert.InRange(farmer.Transform.Position.Z, face - mover.Radius - 0.1f, face - mover.Radius + 0.01f);
        fx.AssertNoErrors();
    }
}
