using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.Gameplay;

/// <summary>
/// Blends the poses of its child views by weight and puts the result on its own object, where the real
/// <see cref="Camera"/> sits; the field of view goes onto that camera. Weights are normalised, so only their
/// ratios matter; when they are all zero the camera keeps its last pose. Game code animates the weights
/// through <see cref="GetWeight"/>/<see cref="SetWeight"/>. The mix runs after every behaviour's late update,
/// so the views see their targets where this frame left them.
/// </summary>
public sealed class MixingCamera : Behaviour
{
    /// <summary>The views, by index. Left empty, it is filled at wake-up with the views below this object, in hierarchy order.</summary>
    public List<VirtualCamera> Children = new();

    /// <summary>One weight per view; resized to match <see cref="Children"/> (new entries 0).</summary>
    public float[] Weights = Array.Empty<float>();

    [NonSerialized] private Camera? camera;

    protected internal override void Awake() => Setup();

    // A mixer added to an object whose views are attached afterwards finds them here, before its first mix.
    protected internal override void Start() => Setup();

    private void Setup()
    {
        if (Children.Count == 0)
            CollectChildren();
        if (Weights.Length == 0 && Children.Count > 0)
        {
            // A fresh mixer shows its first view rather than freezing wherever it was placed.
            Weights = new float[Children.Count];
            Weights[0] = 1f;
        }
        FitWeights();
    }

    internal override void EngineEnable() => CameraMixSystem.For(GameObject.Host).Add(this);

    internal override void EngineDisable() => CameraMixSystem.For(GameObject.Host).Remove(this);

    private void CollectChildren()
    {
        // Inactive views count too: the indices are content data and must not shift when one is switched off.
        foreach (var vc in GetComponentsInChildren<VirtualCamera>(includeInactive: true))
            if (vc.GameObject != GameObject)
                Children.Add(vc);
    }

    private void FitWeights()
    {
        if (Weights.Length != Children.Count)
        {
            var w = Weights;
            Array.Resize(ref w, Children.Count);
            Weights = w;
        }
    }

    public float GetWeight(int index)
    {
        FitWeights();
        return Weights[index];
    }

    public void SetWeight(int index, float weight)
    {
        FitWeights();
        Weights[index] = weight;
    }

    /// <summary>Runs one mix: every live view moves, then this object takes their weighted blend.</summary>
    internal void Mix(float dt, int frame)
    {
        FitWeights();
        var total = 0f;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var fov = 0f;
        for (var i = 0; i < Children.Count; i++)
        {
            var vc = Children[i];
            if (!Alive(vc) || !vc.IsActiveAndEnabled)
                continue;
            vc.Evaluate(dt, frame);
            var w = Weights[i];
            if (!(w > 0f))
                continue;
            total += w;
            var p = vc.HeldPosition;
            var r = vc.HeldRotation;
            // Running weighted means: each view pulls the blend towards itself by its share of the weight so
            // far, which for rotations is a chain of slerps with no need to normalise a quaternion sum.
            var share = w / total;
            position = Vector3.Lerp(position, p, share);
            rotation = share >= 1f ? r : Quaternion.Slerp(rotation, r, share);
            fov += (vc.FieldOfView - fov) * share;
        }
        if (total <= 0f)
            return;
        PlaceKeepingViews(position, Quaternion.Normalize(rotation));
        camera ??= GetComponent<Camera>();
        if (Alive(camera))
            camera.FieldOfView = fov;
    }

    private void PlaceKeepingViews(Vector3 position, Quaternion rotation)
    {
        if (Transform.Position == position && Transform.Rotation == rotation)
            return;
        Transform.SetPositionAndRotation(position, rotation);
        // The views usually hang below this object. Moving it must not drag views that have no target of
        // their own, or the camera would chase its own children across the map.
        for (var i = 0; i < Children.Count; i++)
        {
            var vc = Children[i];
            if (Alive(vc) && vc.IsHolding && vc.Transform.IsChildOf(Transform))
                vc.Repin();
        }
    }
}

/// <summary>The enabled mixers of one host, mixed in the late-update phase after the behaviours' own late updates.</summary>
internal sealed class CameraMixSystem : FrameSystem
{
    private readonly List<MixingCamera> mixers = new();
    private readonly GameHost host;

    internal CameraMixSystem(GameHost host) => this.host = host;

    public static CameraMixSystem For(GameHost host) => host.CameraMix;

    public void Add(MixingCamera m) => mixers.Add(m);

    public void Remove(MixingCamera m) => mixers.Remove(m);

    protected internal override void LateUpdate(float dt)
    {
        var frame = host.FrameCount;
        for (var i = 0; i < mixers.Count; i++)
        {
            try
            {
                mixers[i].Mix(dt, frame);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"camera mix on '{mixers[i].Name}'");
            }
        }
    }
}
