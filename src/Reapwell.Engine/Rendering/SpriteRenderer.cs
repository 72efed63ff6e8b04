namespace Reapwell.Engine.Rendering;

/// <summary>A flat picture in the world that faces the camera (icons next to floating texts).</summary>
public sealed class SpriteRenderer : Behaviour
{
    public UI.Sprite? Sprite;
    public Color Color = Color.White;

    /// <summary>Width and height in world units.</summary>
    public float Size = 0.5f;

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);
}
