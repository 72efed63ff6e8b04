using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Content;

/// <summary>
/// The canvas keeps its height and takes its width from the window, so a narrow window is where a panel
/// would run off the sides. Every panel is opened in turn at a 4:3, a narrow, a common and a very wide window,
/// and every widget on screen (the HUD included) must lie inside it, with the HUD's panels side by side.
/// </summary>
public class PanelLayoutTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(540, 720)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Every_panel_fits_the_window(int width, int height)
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)), new ContentOptions());
        fx.Host.SetScreenSize(width, height);
        fx.StepFrames(2);
        var problems = new List<string>();
        // The HUD's panels across the top stay side by side rather than over each other.
        var top = new[] { "CoinPanel", "LevelProgress", "BagPanel" }
            .Select(n => GameObject.Find(n)!.GetComponent<UIRect>()!.DisplayRect).ToArray();
        for (var i = 0; i + 1 < top.Length; i++)
            if (top[i].XMax > top[i + 1].X)
                problems.Add($"the HUD's panels {i} and {i + 1} overlap");
        foreach (var panel in UIManager.Instance.ChildUIs)
        {
            panel.Show();
            fx.StepSeconds(2.5f);
            foreach (var canvas in fx.Host.RenderWorld.Canvases)
                CollectOutside(canvas, panel.GameObject.Name, problems);
            panel.Hide();
            fx.StepSeconds(1f);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    internal static void CollectOutside(Canvas canvas, string shown, List<string> problems)
    {
        const float slack = 1f;
        foreach (var rect in canvas.GetComponentsInChildren<UIRect>())
        {
            // Widgets under a mask (scroll lists) are cut to it, and invisible ones take no room.
            if (rect.ClipRect is not null || CanvasGroup.AlphaAt(rect.GameObject) <= 0.001f)
                continue;
            var r = rect.DisplayRect;
            if (r.Width <= 0f || r.Height <= 0f)
                continue;
            if (r.X < -slack || r.Y < -slack || r.XMax > canvas.Width + slack || r.YMax > canvas.Height + slack)
                problems.Add($"with {shown} open, {PathOf(rect.Transform)} at ({r.X:F0}, {r.Y:F0}, {r.Width:F0}×{r.Height:F0}) leaves the {canvas.Width:F0}×{canvas.Height:F0} canvas");
        }
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
