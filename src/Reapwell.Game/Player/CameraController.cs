using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;

namespace Reapwell.Game.Player;

/// <summary>
/// Blends the main camera between the views of its mixing camera for the short camera moments of the game
/// (the level exit, the tutorial's zones, a new idle farmer) and back to the play view. The cull volume that
/// lights up the plants grows with the wide views so their plants show too.
/// </summary>
public class CameraController : Singleton<CameraController>
{
    public MixingCamera? cmMixCam;
    public float changeDuration = 1f;
    public int gameCameraIndex = 2;
    public Transform? cullColliderTransform;

    [NonSerialized] public Camera? camera;

    [NonSerialized] private Tween?[] weightTweens = Array.Empty<Tween?>();
    [NonSerialized] private Tween? cullTween;

    /// <summary>The view last chosen (index 0 already turned into the play view).</summary>
    public int CurrentIndex { get; private set; } = -1;

    protected override void Awake()
    {
        base.Awake();
        camera = GetComponent<Camera>();
        if (!Alive(cmMixCam))
            cmMixCam = GetComponent<MixingCamera>();
    }

    public void SetCamera(int index) => SetCamera(index, changeDuration, null);

    /// <summary>
    /// Blends to view <paramref name="index"/> (0 means the play view) over <paramref name="time"/> seconds;
    /// with a target, that view follows and looks at it from now on. A call while an earlier blend is still
    /// running replaces it from wherever the weights stand, so the last view asked for is the one that wins.
    /// </summary>
    public void SetCamera(int index, float time, Transform? cameraTarget)
    {
        if (!IsActiveAndEnabled || !Alive(cmMixCam))
            return;
        var views = cmMixCam.Children;
        if (Alive(cameraTarget) && index >= 0 && index < views.Count && Alive(views[index]))
            views[index].FollowAndLookAt(cameraTarget);

        if (Alive(cullColliderTransform))
        {
            cullTween?.Kill();
            cullTween = cullColliderTransform.TweenScale(index is 4 or 6 ? 2f : 1f, time);
        }

        var selected = index == 0 ? gameCameraIndex : index;
        CurrentIndex = selected;
        if (weightTweens.Length != views.Count)
        {
            foreach (var t in weightTweens)
                t?.Kill();
            weightTweens = new Tween?[views.Count];
        }
        var mix = cmMixCam;
        for (var i = 0; i < views.Count; i++)
        {
            weightTweens[i]?.Kill();
            var slot = i;
            weightTweens[i] = Tweens.To(() => mix.GetWeight(slot), w => mix.SetWeight(slot, w), i == selected ? 1f : 0f, time)
                .SetTarget(mix);
        }
    }
}
