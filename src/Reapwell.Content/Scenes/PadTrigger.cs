using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Ads;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The trigger every pad of the yard stands on (the barn's, the upgrade stand's, the house's, the pet stand's):
/// a box two units tall over exactly the pad's drawn rim, so wherever the farmer stands on it, it answers; the
/// pad's own behaviour first, then the interstitial on stepping off and the light that shows the pad noticed him.
/// The farmer's body is the moving side, so a pad needs no body of its own.
/// </summary>
internal static class PadTrigger
{
    public static T Build<T>(string name, Transform parent, Vector3 localPosition, Vector2 rimSize, GameObject pad, Material lit, GameObject fill)
        where T : Component, new()
    {
        var trigger = new GameObject(name, parent);
        trigger.Transform.LocalPosition = localPosition;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(rimSize.X, 2f, rimSize.Y);
        var behaviour = trigger.AddComponent<T>();
        trigger.AddComponent<InterstitialOnTriggerExit>();
        var highlight = trigger.AddComponent<PadHighlight>();
        highlight.pad = pad.GetComponent<MeshRenderer>();
        highlight.activeMaterial = lit;
        highlight.fill = fill.Transform;
        return behaviour;
    }
}
