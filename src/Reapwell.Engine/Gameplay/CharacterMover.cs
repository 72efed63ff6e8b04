using System.Numerics;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Input;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.Gameplay;

/// <summary>
/// Walks a character over the ground. Each frame it turns the virtual axis <see cref="InputAxisName"/> into a
/// velocity along the view's ground directions (or takes <see cref="Velocity"/> as set from outside when
/// <see cref="ReadInput"/> is off), moves the object, keeps it on the ground or lets it fall, slides it along
/// static solid volumes, turns it to face where it goes and reports all this to its animator.
/// </summary>
/// <remarks>
/// The ground is found with a short ray down and solids with <see cref="Physics.Physics.ResolveSphere"/>, both
/// against <see cref="CollisionMask"/>; neither query sees volumes with a body, so the character's own
/// (kinematic) volume never stops it. When the ray finds nothing, the plane y = <see cref="FloorHeight"/> holds
/// it up, so a farm without a ground volume, or the moment between two level scenes, does not drop it into the void.
/// </remarks>
public sealed class CharacterMover : Behaviour
{
    /// <summary>The virtual axis that steers the character; the game names it. Empty reads no input.</summary>
    public string InputAxisName = "";

    /// <summary>Off for characters steered by code: <see cref="Velocity"/> is then theirs to set.</summary>
    public bool ReadInput = true;

    /// <summary>Off for characters whose own code writes the animator's movement parameters.</summary>
    public bool DriveAnimator = true;

    /// <summary>The view whose right and forward the axis follows; without one, the character's own axes.</summary>
    public Camera? ViewCamera;

    public float normalMovementSpeed = 7f;
    public float boostedMovementSpeed = 7f;

    /// <summary>Asked every frame; true picks <see cref="boostedMovementSpeed"/>.</summary>
    public Func<bool>? IsBoosted;

    /// <summary>The share of the speed the character keeps while it is off the ground.</summary>
    public float AirControl = 0.4f;

    /// <summary>While false the character does not walk (it still falls and lands).</summary>
    public bool MovementEnabled = true;

    /// <summary>
    /// Solids and ground the character stands on and bumps into; by default every layer but "Ignore Raycast".
    /// The game leaves out its own walk-through layers (plants, pickups and the like).
    /// </summary>
    public int CollisionMask = Physics.Physics.DefaultRaycastLayers;

    /// <summary>How wide the character is when it bumps into things.</summary>
    public float Radius = 0.4f;

    /// <summary>Ledges up to this high are stepped onto; the bump sphere rides this far above the feet.</summary>
    public float StepHeight = 0.3f;

    /// <summary>Ground closer below the feet than this still counts as under them (walking down a gentle slope).</summary>
    public float GroundSnap = 0.1f;

    /// <summary>Downward acceleration in units/s².</summary>
    public float Gravity = 20f;

    /// <summary>Degrees per second the character turns towards its movement.</summary>
    public float TurnSpeed = 900f;

    public bool UseFloor = true;
    public float FloorHeight;

    /// <summary>The animator that hears the movement parameters; found on the object or below it at start when unset.</summary>
    public Animator? Animator;

    /// <summary>
    /// The walking velocity on the ground plane. Computed every frame from the axis while <see cref="ReadInput"/>
    /// holds (zero while movement is off, air control applied); otherwise set from outside and used as it stands.
    /// </summary>
    public Vector3 Velocity;

    [NonSerialized] private VirtualAxis2D? axis;
    [NonSerialized] private float verticalSpeed;
    [NonSerialized] private bool grounded = true;

    public bool IsGrounded => grounded;

    /// <summary>Vertical speed in units/s (negative while falling).</summary>
    public float VerticalSpeed => verticalSpeed;

    /// <summary>The input the mover read this frame, (0, 0) while no control has made the axis.</summary>
    public Vector2 LastInput { get; private set; }

    protected internal override void Start()
    {
        if (!Alive(Animator))
            Animator = GetComponentInChildren<Animator>();
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (ReadInput)
            Velocity = WalkVelocity();
        var walk = MovementEnabled ? Velocity : Vector3.Zero;
        walk.Y = 0;
        if (!ReadInput && !grounded)
            walk *= AirControl;
        if (dt > 0f)
            Move(walk, dt);
        if (DriveAnimator)
            Report(walk);
    }

    private Vector3 WalkVelocity()
    {
        var input = ReadAxis();
        LastInput = input;
        if (!MovementEnabled)
            return Vector3.Zero;
        GroundAxes(out var right, out var forward);
        var direction = right * input.X + forward * input.Y;
        // A half push walks at half speed; only a push past the rim (two keys at once) is cut back to full.
        if (direction.LengthSquared() > 1f)
            direction = Vector3.Normalize(direction);
        var speed = IsBoosted?.Invoke() == true ? boostedMovementSpeed : normalMovementSpeed;
        var v = direction * speed;
        return grounded ? v : v * AirControl;
    }

    private Vector2 ReadAxis()
    {
        if (axis is null || axis.Name != InputAxisName)
        {
            // Asking for the axis would make it; a mover must not be the one to do that.
            axis = null;
            if (string.IsNullOrEmpty(InputAxisName) || !VirtualInput.HasAxis(InputAxisName))
                return Vector2.Zero;
            axis = VirtualInput.Axis2D(InputAxisName);
        }
        return axis.Value;
    }

    private void GroundAxes(out Vector3 right, out Vector3 forward)
    {
        var basis = Alive(ViewCamera) ? ViewCamera.Transform : Transform;
        forward = Flat(basis.Forward);
        right = Flat(basis.Right);
        // A view looking straight down has no forward on the ground; its up is where the screen's top points.
        if (forward == Vector3.Zero)
            forward = Flat(basis.Up);
        if (right == Vector3.Zero)
            right = new Vector3(forward.Z, 0, -forward.X);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    private void Move(Vector3 walk, float dt)
    {
        var pos = Transform.Position;
        var start = pos;
        pos += walk * dt;

        // Bump into walls at knee height: only the sideways push counts, so nothing lifts the character.
        var probe = pos + new Vector3(0, StepHeight + Radius, 0);
        var before = probe;
        if (Physics.Physics.ResolveSphere(ref probe, Radius, CollisionMask))
        {
            pos.X += probe.X - before.X;
            pos.Z += probe.Z - before.Z;
        }

        verticalSpeed -= Gravity * dt;
        var nextY = pos.Y + verticalSpeed * dt;
        var reach = StepHeight + GroundSnap + MathF.Max(0f, -verticalSpeed * dt);
        if (FindGround(pos, reach, out var groundY) && verticalSpeed <= 0f && nextY <= groundY + GroundSnap)
        {
            pos.Y = groundY;
            verticalSpeed = 0f;
            grounded = true;
        }
        else
        {
            pos.Y = nextY;
            grounded = false;
        }

        if (pos != start)
            Transform.Position = pos;
        Face(walk, dt);
    }

    private bool FindGround(Vector3 feet, float reach, out float groundY)
    {
        var origin = feet + new Vector3(0, StepHeight, 0);
        if (Physics.Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach, CollisionMask))
        {
            groundY = hit.Point.Y;
            return true;
        }
        groundY = FloorHeight;
        return UseFloor && origin.Y >= FloorHeight && origin.Y - reach <= FloorHeight;
    }

    private void Face(Vector3 walk, float dt)
    {
        if (walk.LengthSquared() < 1e-4f)
            return;
        var want = MathUtil.LookRotation(walk, Vector3.UnitY);
        var have = Transform.Rotation;
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(have, want)));
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        var step = TurnSpeed * dt;
        Transform.Rotation = angle <= step ? want : Quaternion.Slerp(have, want, step / angle);
    }

    private void Report(Vector3 walk)
    {
        if (!Alive(Animator))
            return;
        var forward = Transform.Forward;
        var right = Transform.Right;
        Animator.SetFloat("VerticalSpeed", verticalSpeed);
        Animator.SetFloat("HorizontalSpeed", new Vector2(walk.X, walk.Z).Length());
        Animator.SetFloat("ForwardSpeed", Vector3.Dot(walk, forward));
        Animator.SetFloat("StrafeSpeed", Vector3.Dot(walk, right));
        Animator.SetBool("IsGrounded", grounded);
        // The character always turns to where it walks; it never sidesteps.
        Animator.SetBool("IsStrafing", false);
        Animator.SetFloat("RandomValue", Rng.Value);
    }
}
