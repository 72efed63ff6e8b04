namespace Reapwell.Engine.UI;

/// <summary>
/// Shows a 3D model inside a widget's rect, turning about its vertical axis: the mesh renderers under
/// <see cref="Model"/> (a template or any hierarchy, active or not) drawn by the platform into the rect, lit,
/// fitted to it and in front of what the canvas drew before it. The model itself is never moved or copied.
/// </summary>
public sealed class UIModelView : Behaviour
{
    /// <summary>The hierarchy to show; none draws nothing.</summary>
    public GameObject? Model;

    /// <summary>Degrees a second about the vertical axis; negative turns the other way.</summary>
    public float TurnSpeed = 60f;

    /// <summary>The model's current turn in degrees, advanced every frame.</summary>
    public float Angle;

    /// <summary>The model's size on top of the framing: 2 shows it twice as large.</summary>
    public float Scale = 1f;

    /// <summary>World units the rect's height shows; 0 fits the model's bounds to the rect whatever its size.</summary>
    public float ViewHeight;

    /// <summary>Degrees the view looks down onto the model.</summary>
    public float Pitch = 18f;

    protected internal override void Update()
    {
        Angle += TurnSpeed * Time.DeltaTime;
        if (Angle >= 360f || Angle <= -360f)
            Angle %= 360f;
    }
}
