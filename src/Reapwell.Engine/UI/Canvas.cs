using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>
/// Root of a screen-space widget tree. Widgets are laid out in canvas units: the canvas is
/// <see cref="ReferenceHeight"/> units tall whatever the window, so the UI scales with the window height;
/// with <see cref="MinWidth"/> set, a window narrower than that many units makes the canvas taller instead,
/// so widgets spread across the top still fit side by side.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceHeight = 720f;

    /// <summary>Higher orders draw on top.</summary>
    public int SortOrder;

    /// <summary>The fewest canvas units across; 0 lets the width follow the window.</summary>
    public float MinWidth;

    /// <summary>Canvas units per pixel are 1/<see cref="Scale"/>.</summary>
    public float Scale => ScaleFor(Screen.Width, Screen.Height);

    public float Width => Screen.Width / Scale;

    public float Height => Screen.Height / Scale;

    /// <summary>Pixels per canvas unit on a screen of the given size (never 0, even for a window of no pixels).</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var scale = MathF.Max(1f, screenHeight) / MathF.Max(1f, ReferenceHeight);
        if (MinWidth > 0f && MathF.Max(1f, screenWidth) / scale < MinWidth)
            scale = MathF.Max(1f, screenWidth) / MinWidth;
        return scale;
    }

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);
}
