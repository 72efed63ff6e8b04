using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// The autoplayer's thumb: it pushes the virtual joystick towards a place (side-stepping when the farmer walks
/// on the spot), lets go, and taps buttons through the UI's pointer with a person's reading pause between taps.
/// Every mode drives the game through it, so they all share one stuck detector and one tap clock.
/// </summary>
internal sealed class AutoThumb
{
    /// <summary>A push this light turns the farmer at full speed but barely moves him.</summary>
    public const float TurnPush = 0.04f;

    private readonly AutoPlayer settings;
    private Vector3 lastPosition;
    private float stuckSince;
    private Vector3 detour;
    private float detourUntil;
    private float tapAt = -1f;

    public AutoThumb(AutoPlayer settings) => this.settings = settings;

    public void Walk(Transform farmer, Vector3 goal, float now)
    {
        var here = farmer.Position;
        goal = Route(here, goal, now);
        if (Flat(here - lastPosition).Length() > 0.05f)
        {
            lastPosition = here;
            stuckSince = now;
        }
        else if (now - stuckSince > 1.5f && now > detourUntil)
        {
            // Walking on the spot (a fence, the barn): side-step for a moment.
            var a = Rng.Value * MathF.Tau;
            detour = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            detourUntil = now + 0.8f;
            stuckSince = now;
        }
        var dir = now < detourUntil ? detour : Flat(goal - here);
        Push(dir);
    }

    private readonly List<LockedArea> areas = new();
    private float areasAt = -1f;

    /// <summary>
    /// The next place on the way to <paramref name="goal"/>: through a locked area's open gate, or round its
    /// fence. The farm's areas are looked up once a second; a level has a handful at most.
    /// </summary>
    private Vector3 Route(Vector3 here, Vector3 goal, float now)
    {
        if (now >= areasAt || now < areasAt - 1f)
        {
            EngineObject.FindObjectsOfType(areas);
            areasAt = now + 1f;
        }
        foreach (var area in areas)
        {
            if (!EngineObject.Alive(area))
                continue;
            var next = area.WayTowards(here, goal);
            if (next != goal)
                return next;
        }
        return goal;
    }

    /// <summary>Pushes the stick so the farmer heads along <paramref name="worldDirection"/> as the camera sees it.</summary>
    public void Push(Vector3 worldDirection, float strength = 1f)
    {
        if (worldDirection.LengthSquared() < 1e-6f)
        {
            Release();
            return;
        }
        worldDirection = Vector3.Normalize(worldDirection);
        var cam = Camera.Main;
        var right = cam is null ? Vector3.UnitX : Flat(cam.Transform.Right);
        var forward = cam is null ? Vector3.UnitZ : Flat(cam.Transform.Forward);
        if (right.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
        {
            right = Vector3.UnitX;
            forward = Vector3.UnitZ;
        }
        right = Vector3.Normalize(right);
        forward = Vector3.Normalize(forward);
        VirtualInput.Button(settings.buttonName).Value = true;
        VirtualInput.Axis2D(settings.axisName).Value = new Vector2(Vector3.Dot(worldDirection, right), Vector3.Dot(worldDirection, forward)) * strength;
    }

    /// <summary>Lets go of the stick: the farmer stops, and a released stick is what makes him swing.</summary>
    public void Release()
    {
        VirtualInput.Axis2D(settings.axisName).Value = Vector2.Zero;
        VirtualInput.Button(settings.buttonName).Value = false;
    }

    /// <summary>Whether the reading pause is over; the first ask after the clock was reset starts the pause.</summary>
    public bool Ready(float now)
    {
        if (tapAt < 0)
            tapAt = now + settings.tapDelay;
        return now >= tapAt;
    }

    /// <summary>A new screen came up: the next tap waits a full reading pause from now.</summary>
    public void StartReading(float now) => tapAt = now + settings.tapDelay;

    /// <summary>No screen is up: the next one starts its pause when it is first looked at.</summary>
    public void ResetTapClock() => tapAt = -1f;

    public void Tap(GameHost host, Button button, float now)
    {
        tapAt = now + settings.tapDelay;
        var rect = button.GetComponent<UIRect>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null)
        {
            button.OnClick.Invoke();
            return;
        }
        var at = RectUtility.CanvasToScreenPoint(canvas, rect.DisplayRect.Center);
        host.UI.Inject(PointerEventKind.Down, 0, at);
        host.UI.Inject(PointerEventKind.Up, 0, at);
    }

    /// <summary>Whether a button is there to be tapped: shown and interactable.</summary>
    public static bool CanTap(Button? button) =>
        button is not null && button.GameObject.ActiveInHierarchy && button.IsInteractable();

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
