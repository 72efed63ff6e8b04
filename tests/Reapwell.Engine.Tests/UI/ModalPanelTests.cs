using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class ModalPanelTests
{
    private sealed class Panel : UIPanelBase
    {
    }

    /// <summary>A HUD button on a lower canvas, one on the panel's canvas before it, and a small modal card.</summary>
    private static (UiWorld World, Panel Panel) Scene(bool modal)
    {
        var w = new UiWorld();
        var hud = w.NewCanvas("hud", -1);
        w.Box("lowerCanvas", hud.Transform, 0, 0, 100, 100).GameObject.AddComponent<Probe>();
        var root = w.Box("panel", 0, 0, 1280, 720, image: false);
        var panel = root.GameObject.AddComponent<Panel>();
        panel.Modal = modal;
        panel.StartHidden = false;
        w.Box("card", root.Transform, 500, 300, 200, 100).GameObject.AddComponent<Probe>();
        // Built after the panel, so it starts over it, as a HUD built late would.
        w.Box("sibling", 1100, 0, 100, 100).GameObject.AddComponent<Probe>();
        w.Frame();
        return (w, panel);
    }

    [Theory]
    [InlineData(false, "lowerCanvas:down:0", "sibling:down:0")]
    [InlineData(true, null, null)]
    public void A_shown_modal_panel_keeps_every_press_from_what_lies_below_it(bool modal, string? lower, string? sibling)
    {
        var (w, panel) = Scene(modal);
        using var _ = w;
        panel.Show();
        w.Frame();
        if (modal)
            Assert.Equal(w.Canvas.Transform.ChildCount - 1, panel.Transform.GetSiblingIndex());

        foreach (var (x, y, expected) in new[] { (50f, 50f, lower), (1150f, 50f, sibling), (600f, 350f, "card:down:0") })
        {
            Probe.Events.Clear();
            w.Down(x, y);
            w.Up(x, y);
            Assert.Equal(expected, Probe.Events.FirstOrDefault());
        }

        // Hidden, it lets everything through again.
        panel.Hide();
        w.Frame();
        Probe.Events.Clear();
        w.Down(50, 50);
        Assert.Equal("lowerCanvas:down:0", Probe.Events.FirstOrDefault());
    }
}
