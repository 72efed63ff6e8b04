using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>
/// A flat arrow on the screen that stays over one object (the farmer) and turns toward another (the place to
/// go), with world x to the right and world z up the screen, as the play view shows the farm.
/// </summary>
public class LookAt2D : Behaviour
{
    public Transform? x_lookAtTarget;
    public Transform? posTarget;
    [NonSerialized] public UIRect? rectTransform;

    /// <summary>The camera of the canvas; none for a canvas drawn straight over the screen, as all of ours are.</summary>
    public Camera? uiCamera;

    /// <summary>Share of the way to the followed point covered each step, so the arrow glides rather than jumps.</summary>
    public const float FollowFactor = 0.5f;

    protected override void Start() => rectTransform = GetComponent<UIRect>();

    protected override void FixedUpdate() => Step();

    public void Step()
    {
        if (Alive(x_lookAtTarget) && Alive(posTarget))
        {
            var d = x_lookAtTarget.Position - posTarget.Position;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Z, d.X));
        }
        if (Alive(posTarget) && Alive(rectTransform) && Camera.Main is { } cam)
        {
            var screen = cam.WorldToScreenPoint(posTarget.Position);
            var wanted = ScreenPoints.ToAnchored(rectTransform, new Vector2(screen.X, screen.Y));
            rectTransform.AnchoredPosition += (wanted - rectTransform.AnchoredPosition) * FollowFactor;
        }
    }

    public void SetTarget(Transform? target)
    {
        x_lookAtTarget = target;
        Show();
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
