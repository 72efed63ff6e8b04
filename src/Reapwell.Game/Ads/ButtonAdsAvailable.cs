using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>
/// A video button that stays hidden until the channel has a video for its position, polled every
/// <see cref="targetTime"/> seconds, and then stays on for good: a button that came and went with the network
/// would move under the player's finger. A connected root (a label or a row around the button) is shown and
/// hidden with it, and leaves its layout while hidden.
/// </summary>
public class ButtonAdsAvailable : Behaviour
{
    public bool enableCheck = true;
    public Button? btn;
    public GameObject? connectInteractableRoot;
    public string place = string.Empty;
    public CanvasGroup? canvasGroup;
    public CanvasGroup? connectInteractableRootCanvasGroup;
    public LayoutElement? connectInteractableRootLayoutElement;

    // Starts at the period, so the first poll is on the first frame.
    public float curTime = 2f;
    public float targetTime = 2f;

    public bool Interactable
    {
        get => btn is not null && Alive(btn) && btn.Interactable;
        set => SetInteractable(value);
    }

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = enableCheck ? 0f : 1f;
        if (connectInteractableRoot is not null && Alive(connectInteractableRoot))
        {
            connectInteractableRootCanvasGroup = connectInteractableRoot.GetComponent<CanvasGroup>()
                ?? connectInteractableRoot.AddComponent<CanvasGroup>();
            connectInteractableRootLayoutElement = connectInteractableRoot.GetComponent<LayoutElement>();
        }
        if (enableCheck)
            Interactable = false;
    }

    protected override void Update()
    {
        if (!enableCheck || btn is null || !Alive(btn) || string.IsNullOrEmpty(place))
            return;
        curTime += Time.DeltaTime;
        if (curTime < targetTime)
            return;
        curTime = 0f;
        Interactable = QDAdsManager.isRewardedAvailable(place);
    }

    private void SetInteractable(bool v)
    {
        if (btn is null || !Alive(btn))
            return;
        if (btn.Interactable == v)
            return;
        Apply(canvasGroup, v);
        if (connectInteractableRootLayoutElement is not null && Alive(connectInteractableRootLayoutElement))
        {
            Apply(connectInteractableRootCanvasGroup, v);
            connectInteractableRootLayoutElement.IgnoreLayout = !v;
        }
        if (v)
        {
            QDAdsManager.OnShowRewardedVideoBtn(place);
            enableCheck = false;
        }
        btn.Interactable = v;
    }

    private static void Apply(CanvasGroup? group, bool v)
    {
        if (group is null)
            return;
        group.Alpha = v ? 1f : 0f;
        group.Interactable = v;
        group.BlocksRaycasts = v;
    }
}
