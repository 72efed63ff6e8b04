namespace Reapwell.Engine.Rendering;

/// <summary>A text label that stands in the world and always faces the camera (floating texts over the farmer).</summary>
public sealed class WorldText : Behaviour
{
    public string Text = string.Empty;
    public Color Color = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float Size = 0.5f;

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);
}
