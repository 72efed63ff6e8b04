namespace Reapwell.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis, plus the scene's ambient light.</summary>
public sealed class Light : Behaviour
{
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;
    public Color Ambient = new(0.45f, 0.48f, 0.55f);

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);
}
