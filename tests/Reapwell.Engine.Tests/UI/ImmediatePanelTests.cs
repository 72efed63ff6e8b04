using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

/// <summary>The immediate-mode panel: clicks reach the call that drew the button, widgets are reused, what is not drawn hides.</summary>
public class ImmediatePanelTests
{
    /// <summary>Draws one button per id, one under the other from the top, and notes which one reported a click.</summary>
    private sealed class Rows : Behaviour
    {
        public ImmediatePanel? panel;
        public List<string> ids = new();
        public readonly List<string> clicks = new();

        protected internal override void Update()
        {
            panel!.Begin();
            panel.Box(0, 0, 300, 300, Color.Black);
            for (var i = 0; i < ids.Count; i++)
                if (panel.Button(ids[i], 10, 10 + 50 * i, 100, 40, ids[i], 20, Color.White, Color.Black))
                    clicks.Add(ids[i]);
            panel.End();
        }
    }

    private static (UiWorld World, Rows Rows, ImmediatePanel Panel) Build(params string[] ids)
    {
        var w = new UiWorld();
        var area = new GameObject("Area", w.Canvas.Transform);
        area.AddComponent<UIRect>().Stretch();
        var panel = area.AddComponent<ImmediatePanel>();
        var rows = area.AddComponent<Rows>();
        rows.panel = panel;
        rows.ids = ids.ToList();
        w.Frame();
        return (w, rows, panel);
    }

    /// <summary>A click on row <paramref name="row"/> (the pointer's y counts up from the bottom of the 720-unit screen).</summary>
    private static void ClickRow(UiWorld w, int row)
    {
        var y = 720 - (30 + 50 * row);
        w.Host.UI.Inject(PointerEventKind.Down, 0, new System.Numerics.Vector2(60, y));
        w.Host.UI.Inject(PointerEventKind.Up, 0, new System.Numerics.Vector2(60, y));
        w.Frame();
    }

    [Fact]
    public void A_click_goes_to_the_id_drawn_there_even_after_the_rows_moved()
    {
        var (w, rows, _) = Build("a", "b");
        using var _w = w;
        ClickRow(w, 1);
        Assert.Equal(new[] { "b" }, rows.clicks);

        rows.ids = new List<string> { "b", "a" };
        w.Frame();
        ClickRow(w, 1);
        Assert.Equal(new[] { "b", "a" }, rows.clicks);
        // Reported once, not again on the frames after.
        w.Frame();
        Assert.Equal(2, rows.clicks.Count);
    }

    [Fact]
    public void Widgets_are_reused_frame_after_frame_and_those_not_drawn_are_hidden()
    {
        var (w, rows, panel) = Build("a", "b", "c");
        using var _w = w;
        var made = panel.Transform.ChildCount;
        for (var i = 0; i < 10; i++)
            w.Frame();
        Assert.Equal(made, panel.Transform.ChildCount);

        rows.ids = new List<string> { "a" };
        w.Frame();
        Assert.Equal(made, panel.Transform.ChildCount);
        Assert.NotNull(panel.FindButton("a"));
        Assert.Null(panel.FindButton("c"));
        var shown = Enumerable.Range(0, panel.Transform.ChildCount).Count(i => panel.Transform.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(2, shown);

        panel.Clear();
        rows.Enabled = false;
        w.Frame();
        Assert.All(Enumerable.Range(0, panel.Transform.ChildCount), i => Assert.False(panel.Transform.GetChild(i).GameObject.ActiveSelf));
    }
}
