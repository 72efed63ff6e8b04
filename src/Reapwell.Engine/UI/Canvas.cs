using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>
/// Root of a screen-space widget tree. Widgets are laid out in canvas units: the canvas is
/// <see cref="ReferenceHeight"/> units tall whatever the window, so the UI scales with the window height.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceHeight = 720f;

    /// <summary>Higher orders draw on top.</summary>
    public int SortOrder;

    /// <summary>Canvas units per pixel are 1/<see cref="Scale"/>.</summary>
    public float Scale => Screen.Height / ReferenceHeight;

    public float Width => Screen.Width / Scale;

    public float Height => ReferenceHeight;

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);
}
