using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Navigation;
using Reapwell.Engine.Physics;
using Reapwell.Game.Crops;
using Reapwell.Game.Player;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Workers;

/// <summary>
/// One idle farmer: finds the nearest crop with a ring of long rays, walks there along the level's paths, cuts
/// with its own tool until its small bag is full, carries the bag to the camp's "Deliver_Area" and leaves its
/// value at the barn, for as long as the level runs. Each mode is a small method; <see cref="Update"/> only
/// dispatches.
/// </summary>
/// <remarks>
/// A farmer must never stand still for good: the path is asked again whenever the last one is walked, whenever
/// he is pushed off it or off the walkable ground, and whenever he makes no headway for a second. A crop he
/// cannot reach after a few tries is left alone for a while, and a delivery place he cannot reach is given up
/// by dropping where he stands. With no path at all he walks straight at his goal, asking again every frame.
/// </remarks>
public class IdleMover : Behaviour
{
    public const float WalkSpeed = 3.5f;
    public const string HorizontalSpeedParameter = "HorizontalSpeed";
    public const string VerticalSpeedParameter = "VerticalSpeed";
    public const string IsGroundedParameter = "IsGrounded";
    public const string RandomValueParameter = "RandomValue";

    /// <summary>Our own parameter: the carry walk, bag over the shoulder, on the way to the delivery place.</summary>
    public const string IsCarryingParameter = "IsCarrying";

    /// <summary>Nearer than this to the delivery place, the bag is dropped.</summary>
    public const float DeliverDistance = 2f;

    /// <summary>Seconds between the headway checks, and the least a farmer walking at full speed must cover in one.</summary>
    public const float StuckSeconds = 1f;
    public const float StuckDistance = 0.5f;

    /// <summary>Headway checks that fail in a row before the goal is given up.</summary>
    public const int StuckTriesBeforeGivingUp = 3;

    /// <summary>Seconds a crop given up as unreachable is not chosen again.</summary>
    public const float SkipSeconds = 6f;

    /// <summary>Further than this from the leg of the path he walks, he was pushed and the path is asked again.</summary>
    public const float OffPathDistance = 1.5f;

    /// <summary>The share of the ray step he turns each frame he sees no crop (the golden section, so the turns never repeat).</summary>
    public const float SeekTurnShare = 0.381966f;

    public int bagCapacity = 10;
    public float angleBetweenChecks = 10f;
    public float checkAngle = 90f;
    public float checkDistance = 1.5f;
    public int targetMask;
    public Transform? farmerTransform;

    /// <summary>The bag on his back, shown and grown with what he carries (content; optional).</summary>
    public Transform? bagModel;

    /// <summary>The full bag he carries to the delivery place, shown only on the way there (content; optional).</summary>
    public Transform? carryModel;

    [NonSerialized] public readonly List<Crop> hitCrops = new();
    [NonSerialized] public Transform? deliverAreaTransform;
    [NonSerialized] public int totalCashEarned;
    [NonSerialized] public int totalDestroyedCrops;

    public enum Mode
    {
        Seek,
        Approach,
        Cut,
        Rest,
        Deliver,
        Drop,
    }

    [NonSerialized] private CharacterMover? mover;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private Weapon? weapon;
    [NonSerialized] private Crop? target;
    [NonSerialized] private readonly List<Vector3> corners = new();
    [NonSerialized] private int cornerIndex;
    [NonSerialized] private bool planned;
    [NonSerialized] private float waitUntil;
    [NonSerialized] private Vector3 watchFrom;
    [NonSerialized] private float watchSince = -1f;
    [NonSerialized] private int stuckCount;
    [NonSerialized] private Crop? skipped;
    [NonSerialized] private float skipUntil;
    [NonSerialized] private float[] angles = new float[64];
    [NonSerialized] private readonly RaycastHit[] hitCache = new RaycastHit[16];
    [NonSerialized] private Vector3 bagScale = Vector3.One;
    [NonSerialized] private bool listening;

    public Mode State { get; private set; }

    /// <summary>The crop he is walking to or cutting, or null.</summary>
    public Crop? Target => target;

    /// <summary>Whether his last path query found a way (false: he walks straight at the goal).</summary>
    public bool HasPath { get; private set; }

    /// <summary>How often he asked for a path again because he was stuck, pushed or lost his goal.</summary>
    public int Replans { get; private set; }

    /// <summary>Crops cut and bags delivered since he started, for the run's summary and the tests.</summary>
    public int CropsCut { get; private set; }

    public int Deliveries { get; private set; }

    /// <summary>The corners of the path he follows now (empty without one).</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    private bool BagFull => totalDestroyedCrops >= bagCapacity;

    private Transform Body => farmerTransform ?? Transform;

    protected override void Start()
    {
        farmerTransform ??= Transform;
        mover = farmerTransform.GetComponent<CharacterMover>();
        animator = farmerTransform.GetComponentInChildren<Animator>(true);
        weapon = farmerTransform.GetComponentInChildren<Weapon>(true);
        if (Alive(bagModel))
            bagScale = bagModel.LocalScale;
        if (mover is not null)
        {
            mover.ReadInput = false;
            mover.DriveAnimator = false;
        }
        FindDeliverArea();
        Signals.Register(CampSignals.CampAreaSpawned, OnCampAreaSpawned);
        if (weapon is not null)
            weapon.OnDamageDealt += OnDamageDealt;
        listening = true;
        ResetAnimation();
        State = Mode.Seek;
        ShowBag();
    }

    protected override void OnDestroy()
    {
        if (!listening)
            return;
        Signals.Unregister(CampSignals.CampAreaSpawned, OnCampAreaSpawned);
        if (weapon is not null)
            weapon.OnDamageDealt -= OnDamageDealt;
    }

    private void OnCampAreaSpawned()
    {
        // The house was rebuilt: the old delivery place is gone with it, and the way there may have changed.
        FindDeliverArea();
        planned = false;
    }

    private void FindDeliverArea() =>
        deliverAreaTransform = CampAreaManager.HasInstance ? CampAreaManager.Instance.FindInArea(CampNames.DeliverArea) : null;

    /// <summary>Counts only the crops his own hit finished; one the player finished is not his.</summary>
    private void OnDamageDealt(Crop crop)
    {
        if (crop.currentHealth > 0)
            return;
        totalCashEarned += CropsManager.HasInstance ? CropsManager.Instance.GetSellValueByDifficultyLevel(crop.difficulty) : crop.difficulty + 1;
        totalDestroyedCrops++;
        CropsCut++;
        ShowBag();
    }

    protected override void Update()
    {
        if (!Alive(farmerTransform))
            return;
        switch (State)
        {
            case Mode.Seek:
                Seek();
                break;
            case Mode.Approach:
                Approach();
                break;
            case Mode.Cut:
                Cut();
                break;
            case Mode.Rest:
                Rest();
                break;
            case Mode.Deliver:
                Deliver();
                break;
            case Mode.Drop:
                Drop();
                break;
        }
    }

    // ---- modes ----------------------------------------------------------------------------------

    private void Seek()
    {
        if (BagFull)
        {
            BeginDelivery();
            return;
        }
        // No crop seen: he stands and looks again next frame, turned a little. The rays are 10° apart, so a lone
        // plant far off can sit between two of them; turning by an odd share of the step sweeps those gaps too,
        // and a farmer is never left staring past the last plant of the field for good.
        target = NearestCrop();
        if (target is null)
        {
            Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angleBetweenChecks * SeekTurnShare * MathUtil.Deg2Rad) * Body.Rotation;
            return;
        }
        BeginApproach();
    }

    private void BeginApproach()
    {
        FaceFlat(target!.Transform.Position);
        SetFloat(HorizontalSpeedParameter, WalkSpeed);
        planned = false;
        stuckCount = 0;
        RestartWatch();
        State = Mode.Approach;
    }

    private void Approach()
    {
        if (!IsStanding(target) || BagFull)
        {
            // The crop died on the way (or someone else took it): look for the next one.
            if (target is not null)
                Replans++;
            target = null;
            Stop();
            State = Mode.Seek;
            return;
        }
        var goal = AtMyHeight(target!.Transform.Position);
        var reach = 0.75f * checkDistance;
        if (FlatDistance(Body.Position, goal) <= reach)
        {
            Stop();
            State = Mode.Cut;
            return;
        }
        if (Walk(goal, reach, 0.25f) == WalkResult.GaveUp)
        {
            skipped = target;
            skipUntil = Time.GameTime + SkipSeconds;
            target = null;
            Stop();
            State = Mode.Seek;
        }
    }

    private void Cut()
    {
        if (!BagFull && IsTargetInRange())
        {
            FaceFlat(hitCrops[0].Transform.Position);
            Stop();
            SetBool(Attacker.IsAttackingParameter, true);
            SetFloat(RandomValueParameter, Rng.Value);
            return;
        }
        Stop();
        SetBool(Attacker.IsAttackingParameter, false);
        target = BagFull ? null : NearestCrop();
        waitUntil = Time.GameTime + 0.33f;
        State = Mode.Rest;
    }

    private void Rest()
    {
        if (Time.GameTime < waitUntil)
            return;
        if (!IsStanding(target) || BagFull)
        {
            target = null;
            State = Mode.Seek;
            return;
        }
        BeginApproach();
    }

    private void BeginDelivery()
    {
        SetBool(Attacker.IsAttackingParameter, false);
        SetBool(IsCarryingParameter, true);
        SetFloat(HorizontalSpeedParameter, WalkSpeed);
        if (Alive(deliverAreaTransform))
            FaceFlat(deliverAreaTransform.Position);
        planned = false;
        stuckCount = 0;
        RestartWatch();
        State = Mode.Deliver;
        ShowBag();
    }

    private void Deliver()
    {
        if (!Alive(deliverAreaTransform))
            FindDeliverArea();
        // No delivery place in the camp: he drops where he stands.
        if (!Alive(deliverAreaTransform) || !deliverAreaTransform.GameObject.ActiveInHierarchy)
        {
            DropNow();
            return;
        }
        var goal = AtMyHeight(deliverAreaTransform.Position);
        if (FlatDistance(Body.Position, goal) <= DeliverDistance)
        {
            DropNow();
            return;
        }
        if (Walk(goal, 1f, 1f) == WalkResult.GaveUp)
        {
            Debug.LogWarning($"{GameObject.Name}: cannot reach the delivery place from {Body.Position}; dropping the bag here");
            DropNow();
        }
    }

    private void DropNow()
    {
        Debug.Log($"{GameObject.Name} left {totalDestroyedCrops} crops worth {totalCashEarned} coins at the barn");
        Signals.Raise(WorkerSignals.IdleFarmerDroppedCrops, totalCashEarned);
        totalCashEarned = 0;
        totalDestroyedCrops = 0;
        Deliveries++;
        SetBool(IsCarryingParameter, false);
        Stop();
        waitUntil = Time.GameTime + 1f;
        State = Mode.Drop;
        ShowBag();
    }

    private void Drop()
    {
        if (Time.GameTime < waitUntil)
            return;
        ResetAnimation();
        State = Mode.Seek;
    }

    // ---- walking --------------------------------------------------------------------------------

    private enum WalkResult
    {
        Walking,
        GaveUp,
    }

    /// <summary>
    /// One frame of the way to <paramref name="goal"/>: along the path's corners (the last one counts as reached
    /// within <paramref name="lastReach"/>, the others within <paramref name="cornerReach"/>), or straight at the
    /// goal when there is no path. GaveUp once the headway checks failed too often in a row.
    /// </summary>
    private WalkResult Walk(Vector3 goal, float lastReach, float cornerReach)
    {
        if (!planned)
            Plan(goal);
        var position = Body.Position;
        if (!HasPath)
        {
            // No way over the grid: straight at the goal, asking again next frame.
            planned = false;
            SetVelocityTowards(goal);
        }
        else if (cornerIndex >= corners.Count)
        {
            // Every corner walked and still not there: ask again from here.
            planned = false;
            Stop(keepSpeedParameter: true);
        }
        else
        {
            var corner = AtMyHeight(corners[cornerIndex]);
            var last = cornerIndex == corners.Count - 1;
            if (FlatDistance(position, corner) <= (last ? lastReach : cornerReach))
            {
                cornerIndex++;
                Stop(keepSpeedParameter: true);
            }
            else if (PushedOffPath(position, corner))
            {
                Replans++;
                planned = false;
                SetVelocityTowards(corner);
            }
            else
            {
                SetVelocityTowards(corner);
            }
        }
        return WatchHeadway(position);
    }

    private void Plan(Vector3 goal)
    {
        HasPath = Pathfinding.CalculatePath(Body.Position, goal, corners);
        // The first corner is where he stands.
        cornerIndex = HasPath ? 1 : 0;
        if (!HasPath)
            corners.Clear();
        planned = true;
    }

    /// <summary>Shoved by someone or off the walkable ground: the path he had is no longer his way.</summary>
    private bool PushedOffPath(Vector3 position, Vector3 corner)
    {
        if (GameHost.Current?.Navigation.Grid is { } grid && !grid.IsWalkable(position))
            return true;
        if (cornerIndex == 0)
            return false;
        var from = AtMyHeight(corners[cornerIndex - 1]);
        return DistanceToSegment(Flat(position), Flat(from), Flat(corner)) > OffPathDistance;
    }

    private WalkResult WatchHeadway(Vector3 position)
    {
        var now = Time.GameTime;
        if (watchSince < 0f)
        {
            RestartWatch();
            return WalkResult.Walking;
        }
        if (now - watchSince < StuckSeconds)
            return WalkResult.Walking;
        var moved = FlatDistance(position, watchFrom);
        RestartWatch();
        if (moved >= StuckDistance)
        {
            stuckCount = 0;
            return WalkResult.Walking;
        }
        Replans++;
        planned = false;
        stuckCount++;
        if (stuckCount < StuckTriesBeforeGivingUp)
            return WalkResult.Walking;
        stuckCount = 0;
        return WalkResult.GaveUp;
    }

    private void RestartWatch()
    {
        watchSince = Time.GameTime;
        watchFrom = Body.Position;
    }

    private void SetVelocityTowards(Vector3 point)
    {
        var d = Flat(point - Body.Position);
        var len = d.Length();
        var v = len > 1e-4f ? d / len * WalkSpeed : Vector3.Zero;
        if (mover is not null)
            mover.Velocity = v;
        else
            Body.Position += v * Time.DeltaTime;
        if (len > 1e-4f)
            FaceFlat(point);
        SetFloat(HorizontalSpeedParameter, WalkSpeed);
    }

    private void Stop(bool keepSpeedParameter = false)
    {
        if (mover is not null)
            mover.Velocity = Vector3.Zero;
        if (!keepSpeedParameter)
            SetFloat(HorizontalSpeedParameter, 0f);
    }

    // ---- looking for crops ----------------------------------------------------------------------

    /// <summary>
    /// The nearest standing crop the long ray ring meets: straight ahead first, then left and right in growing
    /// steps all the way round; on equal distance the first found wins. Null when nothing is hit.
    /// </summary>
    public Crop? NearestCrop()
    {
        hitCrops.Clear();
        var step = MathF.Max(angleBetweenChecks, 0.01f);
        angleBetweenChecks = step;
        var count = AttackSweep.Angles(360f, step, EnsureAngles(AttackSweep.RayCount(360f, step)));
        var origin = Body.Position + AttackSweep.OriginHeight * Vector3.UnitY;
        var forward = Body.Forward;
        for (var i = 0; i < count; i++)
        {
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angles[i] * MathUtil.Deg2Rad));
            if (!Physics.Raycast(origin, dir, out var hit, 1000f, targetMask))
                continue;
            var crop = hit.Collider.GetComponentInParent<Crop>();
            if (crop is not null && !hitCrops.Contains(crop))
                hitCrops.Add(crop);
        }
        Crop? best = null;
        var bestDistance = float.MaxValue;
        var now = Time.GameTime;
        var position = Body.Position;
        for (var i = 0; i < hitCrops.Count; i++)
        {
            var c = hitCrops[i];
            if (!IsStanding(c) || (ReferenceEquals(c, skipped) && now < skipUntil))
                continue;
            var d = Vector3.Distance(position, c.Transform.Position);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The reach sweep: every crop the fan in front of him meets within <see cref="checkDistance"/>, in sweep order.</summary>
    public bool IsTargetInRange()
    {
        hitCrops.Clear();
        if (!(checkAngle * 0.5f > 0f))
            return false;
        AttackSweep.Sweep(Body, checkAngle, angleBetweenChecks, checkDistance, targetMask, ref angles, hitCache, hitCrops);
        for (var i = hitCrops.Count - 1; i >= 0; i--)
            if (!IsStanding(hitCrops[i]))
                hitCrops.RemoveAt(i);
        return hitCrops.Count > 0;
    }

    private Span<float> EnsureAngles(int needed)
    {
        if (angles.Length < needed)
            angles = new float[needed];
        return angles;
    }

    private static bool IsStanding(Crop? crop) => crop is not null && Alive(crop) && crop.IsActiveAndEnabled && !crop.destroyed;

    // ---- looks ----------------------------------------------------------------------------------

    private void ResetAnimation()
    {
        SetFloat(VerticalSpeedParameter, 0f);
        SetFloat(HorizontalSpeedParameter, 0f);
        SetBool(IsGroundedParameter, true);
        SetBool(Attacker.IsAttackingParameter, false);
        SetBool(IsCarryingParameter, false);
    }

    /// <summary>The sack on his back grows with what he has cut and is hidden while empty or carried overhead.</summary>
    private void ShowBag()
    {
        var carrying = State == Mode.Deliver;
        if (Alive(carryModel))
            carryModel.GameObject.SetActive(carrying);
        if (!Alive(bagModel))
            return;
        var fill = bagCapacity > 0 ? Math.Clamp(totalDestroyedCrops / (float)bagCapacity, 0f, 1f) : 1f;
        bagModel.GameObject.SetActive(fill > 0f && !carrying);
        bagModel.LocalScale = bagScale * (0.55f + 0.45f * fill);
    }

    private void SetFloat(string name, float value)
    {
        if (animator is not null && Alive(animator))
            animator.SetFloat(name, value);
    }

    private void SetBool(string name, bool value)
    {
        if (animator is not null && Alive(animator))
            animator.SetBool(name, value);
    }

    private void FaceFlat(Vector3 point)
    {
        var d = Flat(point - Body.Position);
        if (d.LengthSquared() < 1e-8f)
            return;
        Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    private Vector3 AtMyHeight(Vector3 p) => p with { Y = Body.Position.Y };

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
