/*
 * Covers opening panels by name and the life of pooled floating texts. The panel test builds its
 * own small hierarchy in a bare fixture, while the text tests boot the game to use its
 * TextFXManager. Time moves only when a test steps the fixture, so durations can be checked just
 * before and just after they end.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Infra;

public class PanelsAndTextsTests
{
    [Fact]
    public void Show_by_name_opens_every_panel_of_that_name_and_a_missing_name_does_nothing()
    {
        using var fx = GameFixture.Bare();
        var root = new GameObject("UI");
        // Kept inactive while the panels and the manager are added, so that they come alive
        // together once the hierarchy is complete.
        root.SetActive(false);
        var a = new GameObject("Popup", root.Transform).AddComponent<SimplePanel>();
        var b = new GameObject("Popup", root.Transform).AddComponent<SimplePanel>();
        var other = new GameObject("Other", root.Transform).AddComponent<SimplePanel>();
        root.AddComponent<UIManager>();
        root.SetActive(true);
        fx.StepFrames(1); // panels hide themselves at start
        UIManager.Instance.ShowUI("Popup");
        UIManager.Instance.ShowUI("Nothing");
        Assert.True(a.IsShown);
        Assert.True(b.IsShown);
        Assert.False(other.IsShown);
    }

    [Fact]
    public void A_floating_text_goes_back_to_its_pool_after_its_duration()
    {
        using var fx = GameFixture.Boot();
        TextFXManager.Instance.ShowTextFX("hi", null, Vector3.Zero, Vector3.UnitY, 1f);
        var text = Assert.Single(EngineObject.FindObjectsOfType<TextFX>());
        // The text lasts 1 second: at 0.9 it must still be active, and at 1.1 it must be gone.
        fx.StepSeconds(0.9f);
        Assert.True(text.IsActive);
        fx.StepSeconds(0.2f);
        Assert.False(text.IsActive);
    }

    [Fact]
    public void A_burst_of_floating_texts_is_capped_and_the_next_ones_float_once_the_first_have_gone()
    {
        using var fx = GameFixture.Boot();
        // Asks for 16 texts beyond the cap within one frame, so none can expire in between; the
        // surplus must not become active.
        for (var i = 0; i < TextFXManager.MaxFloating + 16; i++)
            TextFXManager.Instance.ShowTextFX("+1", null, Vector3.Zero, Vector3.UnitY, 1f);
        Assert.Equal(TextFXManager.MaxFloating, EngineObject.FindObjectsOfType<TextFX>().Count(t => t.IsActive));
        // Outlasts the 1 second duration, so the whole burst has ended before the next text is
        // asked for.
        fx.StepSeconds(1.2f);
        TextFXManager.Instance.ShowTextFX("+1", null, Vector3.Zero, Vector3.UnitY, 1f);
        var live = EngineObject.FindObjectsOfType<TextFX>().Where(t => t.IsActive).ToList();
        Assert.Single(live);
        // The pool handed back one of the texts it had, rather than making a new one.
        Assert.True(EngineObject.FindObjectsOfType<TextFX>(true).Length <= TextFXManager.MaxFloating);
    }
}
