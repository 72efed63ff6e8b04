/*
 * Each physics callback hands Report its event and whether the collider found in Awake is of the
 * callback's kind, and Report fires the event only when the other object's tag matches too.
 */
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>
/// Wired events for an object of one tag entering, staying in and leaving its volume (a trigger), or touching
/// it (a solid); optionally the volume switches off after reporting.
/// </summary>
public class TriggerWiredEventOnCollision : Behaviour
{
    public string checkTag = string.Empty;
    public bool disableCollider;
    public WiredEvent OnEnter = new();
    public WiredEvent OnExit = new();
    public WiredEvent OnStay = new();
    [NonSerialized] public Collider? collider;

    protected override void Awake() => collider = GetComponentInChildren<Collider>();

    /// <summary>
    /// False when there is no live collider, so the object then counts as a solid and only the
    /// collision callbacks can report.
    /// </summary>
    private bool IsTrigger => Alive(collider) && collider.IsTrigger;

    /// <summary>
    /// An empty checkTag matches nothing, so no event fires until a tag is set.
    /// </summary>
    private bool Matches(GameObject other) => checkTag.Length > 0 && other.CompareTag(checkTag);

    protected override void OnTriggerEnter(Collider other) => Report(IsTrigger, other.GameObject, OnEnter);

    protected override void OnTriggerStay(Collider other) => Report(IsTrigger, other.GameObject, OnStay);

    protected override void OnTriggerExit(Collider other) => Report(IsTrigger, other.GameObject, OnExit);

    protected override void OnCollisionEnter(Collision collision) => Report(!IsTrigger, collision.GameObject, OnEnter);

    protected override void OnCollisionStay(Collision collision) => Report(!IsTrigger, collision.GameObject, OnStay);

    protected override void OnCollisionExit(Collision collision) => Report(!IsTrigger, collision.GameObject, OnExit);

    private void Report(bool kindMatches, GameObject other, WiredEvent e)
    {
        if (!kindMatches || !Matches(other))
            return;
        e.Invoke();
        // Alive is checked after the event because a listener may have destroyed the collider. A
        // reported stay or exit switches it off just as an enter does.
        if (disableCollider && Alive(collider))
            collider.Enabled = false;
    }
}
