using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>
/// The native ad area ("load_msg") of panels that ask for one: its child <see cref="realTrans"/> is laid out as a
/// box a little below the centre of this rectangle and the channel draws its ad inside it.
/// </summary>
public class OriginAdsRect : Behaviour
{
    private const string Position = "load_msg";

    public static OriginAdsRect? instance;

    public UIRect? rectTrans;
    public UIRect? realTrans;

    private bool initialised;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (!initialised)
            Init();
    }

    protected override void Update()
    {
        // A layout aid on the desktop: lay the box out again after resizing the window.
        if (Input.GetKeyDown(Key.T))
            Init();
    }

    protected override void OnDisable() => HideAds();

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Sizes <see cref="realTrans"/> a wide and 0.56 a high, a = the smaller side, and moves it down by a/8; each run moves it again.</summary>
    public void Init()
    {
        initialised = true;
        rectTrans = GetComponent<UIRect>();
        if (rectTrans is null || realTrans is null)
            return;
        var own = rectTrans.CanvasRect;
        var a = MathF.Min(own.Width, own.Height);
        realTrans.LocalPosition -= new Vector2(0f, 0.125f * a);
        // The size is set through the size delta, whatever the anchors span.
        var current = realTrans.CanvasRect;
        var span = new Vector2(current.Width, current.Height) - realTrans.SizeDelta;
        realTrans.SizeDelta = new Vector2(a, 0.56f * a) - span;
    }

    public void ShowAds()
    {
        if (!initialised)
            Init();
        if (realTrans is not null && Alive(realTrans))
            Sdk.Channel.OpenNativeAd(Position, realTrans);
    }

    public static void HideAds()
    {
        if (GameHost.Current is not null && !GameHost.Current.IsQuitting)
            Sdk.Channel.CloseAd(Position);
    }
}
