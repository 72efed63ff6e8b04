using System.Globalization;
using System.Numerics;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Services;

/// <summary>
/// What the desktop shows for an ad: one full-screen ad at a time (a dark backdrop, a title, a countdown, then
/// a close button), a banner strip along the bottom, and placeholder boxes for native ads. Both SDK simulators
/// share it, so an ads-SDK interstitial and a channel video can never be on screen together. Countdowns run on
/// unscaled time: the exit dialog stops the game clock, and an ad shown over it must still end.
/// </summary>
public sealed class SimulatedAdScreen : FrameSystem
{
    public const int CanvasSortOrder = 1000;

    /// <summary>Extra wait of the <see cref="AdMode.Slow"/> mode between the close button and the close report.</summary>
    public const float SlowCloseDelay = 2f;

    /// <summary>
    /// The screen's words, as terms of the host's text tables with the English used when a table lacks them, so a
    /// game that carries these terms shows its simulated ads in the player's language.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Terms = new Dictionary<string, string>
    {
        ["ad_screen_video"] = "Rewarded video",
        ["ad_screen_ad"] = "Advertisement",
        ["ad_screen_close"] = "Close",
        ["ad_screen_skip"] = "skip",
        ["ad_screen_thanks"] = "Thanks for watching",
        ["ad_screen_badge"] = "AD",
        ["ad_screen_native"] = "AD · sponsored",
    };

    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.08f, 0.94f);
    private static readonly Color Panel = new(0.16f, 0.17f, 0.22f);
    private static readonly Color Accent = Color.FromBytes(255, 196, 64);
    private static readonly Color Light = new(0.92f, 0.92f, 0.95f);

    private readonly GameHost host;
    private readonly List<(double Due, Action Action)> delayed = new();
    private readonly Dictionary<string, GameObject> nativeBoxes = new();
    private GameObject? canvas;
    private GameObject? banner;
    private GameObject? view;
    private UIText? countdownText;
    private Button? closeButton;
    private Button? skipButton;
    private Action<bool>? onClosed;
    private bool slowClose;
    private float secondsLeft;
    private int shownSecond = -1;
    private int waitingCloses;

    internal SimulatedAdScreen(GameHost host) => this.host = host;

    public static SimulatedAdScreen For(GameHost host) => host.AdScreen;

    /// <summary>The screen of the running host.</summary>
    public static SimulatedAdScreen Current => For(GameHost.Require());

    /// <summary>A full-screen ad is up, or its close has not been reported yet (slow mode).</summary>
    public bool Busy => view is not null || waitingCloses > 0;

    public bool IsShowing => view is not null;

    /// <summary>Whole seconds left on the countdown of the ad on screen (0 once the close button is up).</summary>
    public int SecondsLeft => view is null ? 0 : (int)MathF.Ceiling(Math.Max(0f, secondsLeft));

    public string? Title { get; private set; }

    /// <summary>The close button of the ad on screen; it shows once the countdown has run out.</summary>
    public Button? CloseButton => view is null ? null : closeButton;

    /// <summary>The small skip button, there while the countdown runs; using it closes the ad early.</summary>
    public Button? SkipButton => view is null ? null : skipButton;

    public bool BannerVisible => banner is not null && banner.ActiveSelf;

    public bool HasNativeBox(string position) => nativeBoxes.TryGetValue(position, out var box) && EngineObject.Alive(box);

    /// <summary>
    /// Puts up a full-screen ad. <paramref name="closed"/> gets true when it was closed after the countdown and
    /// false when skipped; it runs through the main-thread queue, or 2 s later when <paramref name="slow"/>.
    /// </summary>
    public bool Show(string title, float seconds, bool slow, Action<bool> closed)
    {
        if (Busy)
            return false;
        EnsureCanvas();
        Title = title;
        onClosed = closed;
        slowClose = slow;
        secondsLeft = seconds;
        shownSecond = -1;
        BuildView(title);
        RefreshCountdown();
        host.Log($"Simulated ad: {title} ({seconds.ToString(CultureInfo.InvariantCulture)} s)");
        return true;
    }

    public void ShowBanner()
    {
        EnsureCanvas();
        if (banner is null)
        {
            banner = Node("Banner", canvas!.Transform);
            banner.GetComponent<UIRect>()!.At(new Vector2(0.5f, 0f), new Vector2(728, 64), Vector2.Zero, new Vector2(0.5f, 0f));
            Image(banner.Transform, "Strip", Panel, SpriteShape.Rect);
            Text(banner.Transform, "Label", Say("ad_screen_badge"), 34, Accent);
        }
        banner.SetActive(true);
    }

    public void HideBanner() => banner?.SetActive(false);

    /// <summary>A placeholder box filling <paramref name="rect"/>; it moves and hides with the panel it sits in.</summary>
    public void ShowNativeBox(string position, UIRect rect)
    {
        CloseNativeBox(position);
        var box = Node("NativeAd " + position, rect.Transform);
        Image(box.Transform, "Box", Panel);
        // The position is the channel's own name for the slot; the player only learns that this is an ad.
        var label = Text(box.Transform, "Label", Say("ad_screen_native"), 22, Light);
        label.RaycastTarget = false;
        nativeBoxes[position] = box;
    }

    public void CloseNativeBox(string position)
    {
        if (nativeBoxes.Remove(position, out var box) && EngineObject.Alive(box))
            EngineObject.Destroy(box);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of unscaled time.</summary>
    public void After(float seconds, Action action) => delayed.Add((host.Clock.UnscaledTimeExact + seconds, action));

    protected internal override void LateUpdate(float dt)
    {
        if (view is not null && secondsLeft > 0f)
        {
            secondsLeft -= host.Clock.UnscaledDeltaTime;
            RefreshCountdown();
        }
        if (delayed.Count == 0)
            return;
        var now = host.Clock.UnscaledTimeExact;
        for (var i = 0; i < delayed.Count; i++)
        {
            if (delayed[i].Due > now + 1e-9)
                continue;
            var a = delayed[i].Action;
            delayed.RemoveAt(i--);
            MainThread.Post(a);
        }
    }

    protected internal override void Shutdown()
    {
        delayed.Clear();
        view = null;
        onClosed = null;
    }

    private void RefreshCountdown()
    {
        var s = SecondsLeft;
        if (s == shownSecond)
            return;
        shownSecond = s;
        var done = s <= 0;
        if (countdownText is not null)
            countdownText.Text = done ? Say("ad_screen_thanks") : s.ToString(CultureInfo.InvariantCulture);
        closeButton?.GameObject.SetActive(done);
        skipButton?.GameObject.SetActive(!done);
    }

    private void Close(bool completed)
    {
        if (view is null)
            return;
        var callback = onClosed;
        onClosed = null;
        EngineObject.Destroy(view);
        view = null;
        countdownText = null;
        closeButton = skipButton = null;
        Title = null;
        if (callback is null)
            return;
        waitingCloses++;
        void Report()
        {
            waitingCloses--;
            callback(completed);
        }
        if (slowClose)
            After(SlowCloseDelay, Report);
        else
            MainThread.Post(Report);
    }

    private void EnsureCanvas()
    {
        if (EngineObject.Alive(canvas))
            return;
        canvas = new GameObject("SimulatedAds");
        var c = canvas.AddComponent<Canvas>();
        c.SortOrder = CanvasSortOrder;
        // The video card and the banner are 720-odd units wide; a narrower window shrinks them rather than cutting them.
        c.MinWidth = 760f;
        EngineObject.DontDestroyOnLoad(canvas);
        banner = null;
        nativeBoxes.Clear();
    }

    private void BuildView(string title)
    {
        view = Node("Ad", canvas!.Transform);
        // The backdrop catches every pointer, so nothing of the game behind reacts while the ad is up.
        Image(view.Transform, "Backdrop", Backdrop, SpriteShape.Rect);
        var card = Node("Card", view.Transform);
        card.GetComponent<UIRect>()!.At(new Vector2(0.5f, 0.5f), new Vector2(720, 400), Vector2.Zero);
        Image(card.Transform, "Frame", Panel);
        var heading = Text(card.Transform, "Title", TitleText(title), 48, Light);
        heading.GameObject.GetComponent<UIRect>()!.At(new Vector2(0.5f, 1f), new Vector2(680, 80), new Vector2(0, -30), new Vector2(0.5f, 1f));
        countdownText = Text(card.Transform, "Countdown", "", 64, Accent);
        countdownText.GameObject.GetComponent<UIRect>()!.At(new Vector2(0.5f, 0.5f), new Vector2(680, 100), Vector2.Zero);

        closeButton = MakeButton(card.Transform, "Close", Say("ad_screen_close"), new Vector2(0.5f, 0f), new Vector2(240, 72), new Vector2(0, 30), 34);
        closeButton.OnClick.AddListener(() => Close(true));
        skipButton = MakeButton(view.Transform, "Skip", Say("ad_screen_skip"), new Vector2(1f, 1f), new Vector2(90, 40), new Vector2(-16, -16), 22);
        skipButton.OnClick.AddListener(() => Close(false));
    }

    private static Button MakeButton(Transform parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize)
    {
        var go = Node(name, parent);
        go.GetComponent<UIRect>()!.At(anchor, size, offset, new Vector2(anchor.X, anchor.Y));
        var img = go.AddComponent<UIImage>();
        img.Color = anchor.Y > 0.5f ? new Color(1, 1, 1, 0.25f) : Accent;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = Text(go.Transform, "Label", label, fontSize, anchor.Y > 0.5f ? Light : Panel);
        text.RaycastTarget = false;
        go.SetActive(false);
        return button;
    }

    private string Say(string term)
    {
        var words = host.UI.Localization;
        return words.HasTerm(term) ? words.GetTranslation(term) : Terms[term];
    }

    /// <summary>The two titles the simulators pass are shown in the player's language; any other as it is.</summary>
    private string TitleText(string title)
    {
        foreach (var (term, english) in Terms)
            if (english == title)
                return Say(term);
        return title;
    }

    private static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    private static UIImage Image(Transform parent, string name, Color color, SpriteShape shape = SpriteShape.RoundedRect)
    {
        var img = Node(name, parent).AddComponent<UIImage>();
        img.Color = color;
        img.Shape = shape;
        return img;
    }

    private static UIText Text(Transform parent, string name, string text, float size, Color color)
    {
        var label = Node(name, parent).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
