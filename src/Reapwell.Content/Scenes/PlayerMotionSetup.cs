using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Physics;
using Reapwell.Game.Player;

namespace Reapwell.Content.Scenes;

/// <summary>
/// What makes the farmer walk: the character mover and his body volume. The camera rig points the mover at
/// the view camera once it exists (<see cref="CameraRig"/>).
/// </summary>
public static class PlayerMotionSetup
{
    public const float NormalSpeed = 7f;

    /// <summary>With the speed reward; above the normal speed, or the reward would change nothing.</summary>
    public const float BoostedSpeed = 9f;

    public static void Build(GameObject farmer)
    {
        // His volume carries the tag the stores, stands, drops and the exit look for, and a kinematic body so
        // their triggers hear him.
        farmer.Layer = Layers.Player;
        var body = farmer.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        var rb = farmer.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var mover = farmer.AddComponent<CharacterMover>();
        mover.InputAxisName = PlayerNames.JoystickAxis;
        mover.normalMovementSpeed = NormalSpeed;
        mover.boostedMovementSpeed = BoostedSpeed;
        mover.AirControl = 0.4f;
        mover.Radius = 0.4f;
        // Plants, their triggers, loose pieces, drops and the camera's cull volume are walked through.
        mover.CollisionMask = Physics.DefaultRaycastLayers & ~Layers.WalkThrough;
        // The speed reward plugs in through mover.IsBoosted once the permanent rewards exist.
    }
}
