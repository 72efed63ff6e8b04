using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Player;

/// <summary>
/// The on-screen thumb stick. A press on its area holds it (one pointer at a time) and sets the release button;
/// dragging moves the knob within the radius and writes the direction and strength to the axis; letting go,
/// an ad, a pause, a focus loss or switching it off release it, which is what makes the farmer swing.
/// </summary>
public class UIJoystickFixed : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public UIRect? handle;
    public UIRect? background;
    public bool radiusIsScreenPercent;
    public float radius = 100f;
    public string releaseButtonId = PlayerNames.JoystickButton;
    public string axisId = PlayerNames.JoystickAxis;

    /// <summary>Re-centres under the thumb at each press.</summary>
    public bool dynamic;

    /// <summary>The centre follows a thumb that goes past the radius.</summary>
    public bool floating;

    /// <summary>The ring and knob are shown only while the stick is held (they appear under the thumb).</summary>
    public bool hideWhileIdle;

    [NonSerialized] protected VirtualButton? releaseButton;
    [NonSerialized] protected VirtualAxis2D? axis;
    [NonSerialized] protected Vector2 startPosition;
    [NonSerialized] protected Vector2 referencePosition;
    [NonSerialized] protected UIRect? rectTransform;
    [NonSerialized] protected bool touching;
    [NonSerialized] protected int currentPointerId;
    [NonSerialized] private IAdsSdk? subscribedAds;
    [NonSerialized] private Action? releaseForAd;

    /// <summary>The travel radius in pixels: a share of the screen width, or <see cref="radius"/> as it stands.</summary>
    public float Radius => radiusIsScreenPercent ? radius * Screen.Width : radius;

    public bool Touching => touching;

    public Vector2 ReferencePosition => referencePosition;

    public void DynamicSetRadiusValue(float value) => radius = value;

    [NonSerialized] private bool startKnown;

    protected override void Awake()
    {
        rectTransform = GetComponent<UIRect>();
        TakeStartPosition();
        touching = false;
    }

    protected override void Start()
    {
        // A joystick added by code wakes before its knob is assigned; the resting place is known only now.
        if (!startKnown)
            TakeStartPosition();
        ShowVisuals(!hideWhileIdle);
        if (!string.IsNullOrEmpty(releaseButtonId))
            releaseButton = VirtualInput.Button(releaseButtonId);
        if (!string.IsNullOrEmpty(axisId))
            axis = VirtualInput.Axis2D(axisId);
        releaseForAd = OnDisable;
        subscribedAds = Sdk.Ads;
        subscribedAds.InterstitialOpened += releaseForAd;
        subscribedAds.RewardedVideoStarted += releaseForAd;
    }

    private void TakeStartPosition()
    {
        startKnown = Alive(handle);
        startPosition = referencePosition = startKnown ? handle!.LocalPosition : Vector2.Zero;
    }

    /// <summary>Back to the resting place, released. Also run on focus loss, pause and when an ad opens.</summary>
    protected override void OnDisable()
    {
        referencePosition = startPosition;
        if (Alive(background))
            background.LocalPosition = startPosition;
        ResetJoystick();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
            OnDisable();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            OnDisable();
    }

    protected override void OnDestroy()
    {
        if (subscribedAds is not null && releaseForAd is not null)
        {
            subscribedAds.InterstitialOpened -= releaseForAd;
            subscribedAds.RewardedVideoStarted -= releaseForAd;
        }
        subscribedAds = null;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (touching)
            return;
        touching = true;
        currentPointerId = eventData.PointerId;
        if (releaseButton is not null)
            releaseButton.Value = true;
        if (dynamic && Alive(rectTransform)
            && RectUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.Position, eventData.PressEventCamera, out var local))
        {
            referencePosition = local;
            Reposition(Vector2.Zero);
        }
        ShowVisuals(true);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!touching || eventData.PointerId != currentPointerId)
            return;
        ResetJoystick();
    }

    public virtual void ResetJoystick()
    {
        if (Alive(handle))
            handle.LocalPosition = referencePosition;
        if (releaseButton is not null)
            releaseButton.Value = false;
        if (axis is not null)
            axis.Value = Vector2.Zero;
        touching = false;
        ShowVisuals(!hideWhileIdle);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!touching || eventData.PointerId != currentPointerId || !Alive(rectTransform))
            return;
        if (!RectUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.Position, eventData.PressEventCamera, out var p))
            return;
        var r = LocalRadius();
        if (!(r > 0f))
            return;
        var d = p - referencePosition;
        var m = d.Length();
        var k = m > 1e-6f ? d / m * Math.Clamp(m, 0f, r) : Vector2.Zero;
        if (axis is not null)
            axis.Value = k / r;
        // The ring is dragged along: its centre stays one radius behind the thumb, on the line to the old centre.
        if (floating && m > r)
            referencePosition = Vector2.Lerp(p, referencePosition, r / m);
        Reposition(k);
    }

    /// <summary>Knob at the centre plus <paramref name="offset"/>, ring at the centre (local positions).</summary>
    protected void Reposition(Vector2 offset)
    {
        if (Alive(handle))
            handle.LocalPosition = referencePosition + offset;
        if (Alive(background))
            background.LocalPosition = referencePosition;
    }

    // The drag arrives in this widget's canvas units; the radius is set in screen pixels, so the knob travels
    // the same share of the screen on any window size.
    private float LocalRadius()
    {
        var scale = Alive(rectTransform) ? RectUtility.ScaleOf(rectTransform) * MathF.Abs(rectTransform.DisplayScale.X) : 1f;
        return scale > 0f ? Radius / scale : Radius;
    }

    private void ShowVisuals(bool show)
    {
        if (Alive(background) && background.GameObject.ActiveSelf != show)
            background.GameObject.SetActive(show);
        if (Alive(handle) && handle.GameObject.ActiveSelf != show)
            handle.GameObject.SetActive(show);
    }
}
