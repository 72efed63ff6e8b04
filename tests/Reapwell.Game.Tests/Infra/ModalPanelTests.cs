using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Boosts;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Infra;

/// <summary>
/// The HUD and the panels in the real Main scene: an open panel draws over the boost corner and the
/// countdowns, and a tap on a HUD button that lies under it does nothing.
/// </summary>
public sealed class ModalPanelTests : IDisposable
{
    private readonly GameFixture fx;

    public ModalPanelTests()
    {
        fx = GameFixture.Boot(GameFixture.StoreWith((BigScytheButton.PickedKey, 1), (TutorialManager.TutorialCompleteKey, 1)));
        QDAdsManager.isInternetReady = true;
    }

    public void Dispose()
    {
        QDAdsManager.isInternetReady = false;
        fx.Dispose();
    }

    private static BigScytheButton Offer => EngineObject.FindAnyObjectOfType<BigScytheButton>()!;

    private static Transform Corner => Offer.Transform.Parent!;

    private void TapAt(GameObject widget)
    {
        var rect = widget.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        fx.StepFrames(2);
    }

    private int VideosAsked() => fx.Log.Count(l => l.Line.StartsWith("准备打开视频", StringComparison.Ordinal));

    private UIPanelBase Open(string name)
    {
        UIManager.Instance.ShowUI(name);
        fx.StepSeconds(0.5f);
        var panel = UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == name);
        Assert.True(panel.IsShown);
        return panel;
    }

    [Theory]
    [InlineData("EndLevelUI")]
    [InlineData(Upgrade.PanelName)]
    [InlineData(UpgradeHouseUI.PanelName)]
    [InlineData("OfferMaxDamage")]
    public void An_open_panel_draws_over_the_boost_corner_and_keeps_its_button_from_taps(string name)
    {
        Assert.True(Offer.ButtonShown);
        // A countdown running too, as when the panel opens in the middle of a boost.
        WeaponManager.Instance.SetMaxDamageTime(30);
        fx.StepFrames(2);

        var panel = Open(name);
        // Siblings draw in order: the panel comes after the corner, so the corner is under it.
        Assert.True(panel.Transform.GetSiblingIndex() > Corner.GetSiblingIndex());

        TapAt(Offer.button!);
        Assert.Equal(0, VideosAsked());
        Assert.True(Offer.ButtonShown);
        Assert.True(panel.IsShown);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Once_the_panel_is_closed_the_hud_button_works_again()
    {
        var panel = Open("EndLevelUI");
        TapAt(Offer.button!);
        Assert.Equal(0, VideosAsked());

        panel.Hide();
        fx.StepSeconds(0.5f);
        TapAt(Offer.button!);
        Assert.Equal(1, VideosAsked());
    }

    [Fact]
    public void The_panel_opened_last_is_on_top_and_the_loading_screen_covers_them_all()
    {
        var upgrade = Open(Upgrade.PanelName);
        var offer = Open("OfferBigScythe");
        Assert.True(offer.Transform.GetSiblingIndex() > upgrade.Transform.GetSiblingIndex());
        // A press anywhere on the screen, even off both cards, reaches neither the joystick nor the HUD.
        var hit = fx.Host.UI.Raycast(new Vector2(5, 5))!.Transform;
        while (hit.Parent is { } up && hit != offer.Transform)
            hit = up;
        Assert.Equal(offer.Transform, hit);

        var loading = Open("Loading");
        Assert.True(loading.Transform.GetSiblingIndex() > offer.Transform.GetSiblingIndex());
    }
}
