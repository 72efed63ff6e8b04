using Raylib_cs;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The UI's clipping: scissors to a canvas rect, or none. raylib draws everything queued so far each time the
/// scissor changes, so an unchanged one is left alone: a list of a hundred rows in one scroll view costs one
/// switch, not a hundred.
/// </summary>
internal sealed class UiScissor
{
    private State current;

    /// <summary>Scissors to a canvas rect, or stops scissoring for null.</summary>
    public void Set(Rect? canvasRect, CanvasView view)
    {
        State next = default;
        if (canvasRect is { } r)
        {
            var (x, y, w, h) = view.Pixels(r);
            var x0 = (int)MathF.Floor(x);
            var y0 = (int)MathF.Floor(y);
            next = new State(true, x0, y0, (int)MathF.Ceiling(x + w) - x0, (int)MathF.Ceiling(y + h) - y0);
        }
        Apply(next);
    }

    public void End() => Apply(default);

    private void Apply(State next)
    {
        if (next == current)
            return;
        if (next.On)
            Raylib.BeginScissorMode(next.X, next.Y, next.Width, next.Height);
        else
            Raylib.EndScissorMode();
        current = next;
    }

    private readonly record struct State(bool On, int X, int Y, int Width, int Height);
}
