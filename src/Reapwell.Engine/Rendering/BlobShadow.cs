using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under its object: an ellipse of <see cref="Size"/> metres (across the
/// object's own x and z), turned with it, fading out as the object rises. Cheap enough for every cut piece: the
/// platform lays all of them in one batch instead of a shadow map.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Width and depth of the shadow on the ground, in metres, before the object's own scale.</summary>
    public Vector2 Size = new(1f, 1f);

    /// <summary>How dark the middle of the shadow is, 0 … 1.</summary>
    public float Strength = 0.35f;

    /// <summary>Above this height over the ground the shadow has faded out.</summary>
    public float FadeHeight = 3f;

    /// <summary>Where the object's foot is, from its origin (a piece's origin is its middle, a barn's its floor).</summary>
    public float Lift;

    [NonSerialized] internal int RenderIndex = -1;

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);

    /// <summary>Adds a shadow of <paramref name="width"/> × <paramref name="depth"/> metres to an object.</summary>
    public static BlobShadow Add(GameObject go, float width, float depth, float strength = 0.35f)
    {
        var s = go.AddComponent<BlobShadow>();
        s.Size = new Vector2(width, depth);
        s.Strength = strength;
        return s;
    }
}
