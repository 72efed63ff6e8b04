using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Crops;
using Reapwell.Game.Player;

namespace Reapwell.Game.Tests.Player;

/// <summary>Small hand-built pieces for the combat tests: a plant with a body on the crop layer, and a tool.</summary>
internal static class CombatRig
{
    public const int CropLayer = 8;

    public static Crop Plant(Vector3 at, float health)
    {
        var root = new GameObject("Plant");
        root.Transform.Position = at;
        var crop = root.AddComponent<Crop>();
        crop.maxHealth = health;
        crop.currentHealth = health;
        var body = new GameObject("Body", root.Transform) { Layer = CropLayer };
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 1f, 0.4f);
        box.Center = new Vector3(0, 0.5f, 0);
        return crop;
    }

    /// <summary>A tool whose hit volume covers <paramref name="at"/>; its window starts shut, as on a real tool.</summary>
    public static Weapon Tool(Vector3 at, bool isPlayer, Transform? parent = null)
    {
        var go = parent is null ? new GameObject("Tool") : new GameObject("Tool", parent);
        go.Transform.Position = at;
        var model = new GameObject("Model", go.Transform);
        model.AddComponent<MeshRenderer>();
        var weapon = go.AddComponent<Weapon>();
        weapon.isPlayer = isPlayer;
        weapon.meshRenderer = model.GetComponent<MeshRenderer>();
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1, 2, 1);
        box.Center = new Vector3(0, 1, 0);
        box.Enabled = false;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return weapon;
    }
}
