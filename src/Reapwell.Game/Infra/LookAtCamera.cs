using System.Collections;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Game.Infra;

/// <summary>Turns its object to face the main camera every frame (a label over the farm); with the floor kept, only about the vertical.</summary>
public class LookAtCamera : Behaviour
{
    public bool lookAtStart = true;
    public bool relativeToFloor = true;
    [NonSerialized] public Coroutine? lookAtCameraRoutine;

    protected override void Start()
    {
        if (lookAtStart)
            StartLooking();
    }

    public void StartLooking()
    {
        StopLooking();
        lookAtCameraRoutine = StartCoroutine(Looking());
    }

    public void StopLooking()
    {
        if (lookAtCameraRoutine is not null)
            StopCoroutine(lookAtCameraRoutine);
        lookAtCameraRoutine = null;
    }

    private IEnumerator Looking()
    {
        var cam = Camera.Main;
        while (IsActiveAndEnabled && cam is not null && Alive(cam))
        {
            var at = cam.Transform.Position;
            if (relativeToFloor)
                at.Y = Transform.Position.Y;
            // Facing the camera means the object's forward points away from it, so its front is what is seen.
            var away = Transform.Position * 2f - at;
            if ((away - Transform.Position).LengthSquared() > 1e-6f)
                Transform.LookAt(away);
            yield return null;
        }
        lookAtCameraRoutine = null;
    }
}
