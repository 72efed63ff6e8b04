using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>
/// The channel's native ad box ("mini_video") inside a panel. A popup over the panel hides the current box and
/// brings it back when it closes; hiding keeps the item showing so that works.
/// </summary>
public class QDPushItem : Behaviour
{
    private const string Position = "mini_video";

    /// <summary>The item shown most recently; none once it is closed.</summary>
    public static QDPushItem? currentQDPushItem;

    public UIRect? content;
    public bool isShowing;

    public void Show()
    {
        if (isShowing)
            return;
        isShowing = true;
        currentQDPushItem = this;
        Open();
    }

    public void Close()
    {
        isShowing = false;
        if (currentQDPushItem == this)
            currentQDPushItem = null;
        Sdk.Channel.CloseAd(Position);
    }

    public void Hide() => Sdk.Channel.CloseAd(Position);

    public static void HideCurrentQDPushItem()
    {
        if (Live() is { } item)
            item.Hide();
    }

    public static void ShowCurrentQDPushItem()
    {
        if (Live() is { } item)
            item.Open();
    }

    protected override void OnDestroy()
    {
        if (currentQDPushItem == this)
            currentQDPushItem = null;
    }

    private void Open()
    {
        if (content is not null && Alive(content))
            Sdk.Channel.OpenNativeAdWhenReady(Position, content);
    }

    // An item from a scene that has gone is no item.
    private static QDPushItem? Live() => currentQDPushItem is not null && Alive(currentQDPushItem) ? currentQDPushItem : null;
}
