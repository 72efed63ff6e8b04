using Reapwell.Engine;
using Reapwell.Game.Infra;
using Reapwell.Game.Tutorial;

namespace Reapwell.Content.Scenes;

/// <summary>
/// Wires a zone's volume to its ring when the zone wakes up. The rings live in the camp's variants, which are
/// copied in at load, and a copy's events start empty, so the wiring is done on the copy rather than when the
/// variant is built.
/// </summary>
internal sealed class ZoneRingWiring : Behaviour
{
    public GameObject? marks;

    protected override void Awake()
    {
        var volume = GetComponent<TriggerWiredEventOnCollision>();
        var arrived = GetComponent<TriggerWiredEvent>();
        if (volume is null || arrived is null || !Alive(marks))
            return;
        // Past the first farm the rings never show, so their volumes have nothing to report and stay out of the way.
        if (TutorialManager.TutorialComplete)
        {
            if (Alive(volume.collider))
                volume.collider.Enabled = false;
            return;
        }
        var ring = marks;
        arrived.onTrigger.AddListener(() => ring.SetActive(false));
        volume.OnEnter.AddListener(arrived.TriggerEvent);
        volume.OnExit.AddListener(() => ring.SetActive(true));
    }
}
