using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>The tints a button puts on its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A pressable widget. It clicks when released over itself after a press that began on it, and only while it
/// is interactable: <see cref="Interactable"/> set, the component enabled, its object active, and every
/// <see cref="CanvasGroup"/> on it and above it interactable. A disabled component does not take the press at
/// all (it goes to whatever handler is above); a non-interactable one takes it and clicks no further than
/// <see cref="OnRefusedClick"/>.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;

    public WiredEvent OnClick = new();

    /// <summary>
    /// Raised instead of <see cref="OnClick"/> when the click comes while the button's own
    /// <see cref="Interactable"/> is off but it is otherwise live (shown, enabled, its groups interactable), so
    /// a greyed-out button can tell the player why it does nothing. A group above that is not interactable (a
    /// panel on its way out) refuses silently.
    /// </summary>
    public WiredEvent OnRefusedClick = new();

    /// <summary>Tinted by state; usually the button's own image.</summary>
    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>The scale the button shrinks to while held; 1 turns the feedback off.</summary>
    public float PressedScale = 0.95f;

    [NonSerialized] private int pressCount;
    [NonSerialized] private Vector3 scaleBeforePress;
    [NonSerialized] private bool shrunk;

    /// <summary>True while some pointer that pressed this button is still held.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>True when a release over the button would click it now.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(GameObject);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        pressCount++;
        if (!shrunk && PressedScale != 1f)
        {
            scaleBeforePress = Transform.LocalScale;
            Transform.LocalScale = new Vector3(scaleBeforePress.X * PressedScale, scaleBeforePress.Y * PressedScale, scaleBeforePress.Z);
            shrunk = true;
        }
        ApplyTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (pressCount > 0)
            pressCount--;
        if (pressCount == 0)
            Unshrink();
        ApplyTint();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
        else if (!Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(GameObject))
            OnRefusedClick.Invoke();
    }

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnEnable()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        pressCount = 0;
        Unshrink();
        if (EngineObject.Alive(TargetGraphic))
            TargetGraphic.StateTint = Color.White;
    }

    private void Unshrink()
    {
        if (!shrunk)
            return;
        shrunk = false;
        if (EngineObject.Alive(this))
            Transform.LocalScale = scaleBeforePress;
    }

    private void ApplyTint()
    {
        if (!EngineObject.Alive(TargetGraphic))
            return;
        // Interactability can change from outside (a group above, a flag set by game code), so the look is
        // worked out again each frame rather than only on presses.
        TargetGraphic.StateTint = !IsInteractable() ? Colors.Disabled : IsPressed ? Colors.Pressed : Colors.Normal;
    }
}
