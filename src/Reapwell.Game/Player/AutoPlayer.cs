using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Boosts;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Player;

/// <summary>
/// A built-in player for demos and soak runs: it drives the same virtual joystick a thumb would. It walks to
/// the nearest standing plant, lets go so the farmer swings, and walks to the barn to sell when the bag is full
/// or nothing is left to cut. Once the level is won and the bag is sold it walks out through the open exit, and
/// it taps the end screen's buttons (and closes full-screen ads) the way a thumb would, through the UI's pointer.
/// A power-up token lying close by while it harvests is walked onto, and the offer it opens is answered with a
/// video most of the time and with "no thanks" otherwise.
/// </summary>
public class AutoPlayer : Behaviour
{
    public float reach = 1.4f;

    /// <summary>Nearer than this the plant is under his feet, where the swing cannot find it.</summary>
    public float minReach = 0.6f;
    public string axisName = "JoystickAxis";
    public string buttonName = "JoystickButton";

    private enum Mode
    {
        Upgrade,
        Harvest,
        Sell,
    }

    [NonSerialized] private Mode mode;
    [NonSerialized] private Crop? target;
    [NonSerialized] private float retargetAt;
    [NonSerialized] private float releasedUntil;
    [NonSerialized] private float sellUntil;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private float stuckSince;
    [NonSerialized] private Vector3 detour;
    [NonSerialized] private float detourUntil;
    [NonSerialized] private readonly List<Crop> standing = new();
    [NonSerialized] private bool backingOff;
    [NonSerialized] private Crop? skipped;
    [NonSerialized] private float skippedUntil;
    [NonSerialized] private Crop? swingTarget;
    [NonSerialized] private float swingSince;
    [NonSerialized] private float swingHealth;
    [NonSerialized] private float tapAt = -1f;
    [NonSerialized] private int videoTries;
    [NonSerialized] private bool endScreenSeen;
    [NonSerialized] private float upgradeUntil;
    [NonSerialized] private float upgradeTapAt;
    [NonSerialized] private float leaveBarnUntil;
    [NonSerialized] private Drop? dropTarget;
    [NonSerialized] private float dropCheckAt;
    [NonSerialized] private readonly List<Drop> drops = new();
    [NonSerialized] private UIPanelBase? offerSeen;
    [NonSerialized] private bool offerWantsVideo;
    [NonSerialized] private bool offerVideoTapped;

    /// <summary>How far off a lying token may be for the farmer to fetch it while harvesting.</summary>
    public float dropReach = 10f;

    /// <summary>Share of offers answered with a video (when one is ready).</summary>
    public float videoShare = 0.6f;

    /// <summary>Seconds a person takes to read a screen before tapping.</summary>
    public float tapDelay = 1.2f;

    private Transform? Farmer => GameObject.FindWithTag("Player")?.Transform;

    protected override void Update()
    {
        var farmer = Farmer;
        if (farmer is null || !farmer.GameObject.ActiveInHierarchy)
            return;
        var now = Time.GameTime;
        if (HandleScreens(now))
            return;
        var bag = BagManager.Instance;
        var bagFull = !bag.InfiniteBagActive && bag.GetRemainingCapacity() <= 0;
        var carrying = SharedValues.GetInt(CropValues.TotalCropCount) > 0;

        // The level is won: sell what is in the bag, then walk out once the barrier is down.
        var exit = OpenExit();
        if (exit is not null && mode == Mode.Harvest)
        {
            if (carrying)
            {
                mode = Mode.Sell;
            }
            else if (!Alive(exit.blocker) || !exit.blocker.ActiveInHierarchy)
            {
                Walk(farmer, exit.Transform.Position + new Vector3(0, 0, 1f), now);
                return;
            }
        }

        if (mode == Mode.Harvest && bagFull)
            mode = Mode.Sell;

        if (mode == Mode.Sell)
        {
            var store = FindAnyObjectOfType<Store>();
            if (store is null)
            {
                mode = Mode.Harvest;
                return;
            }
            var at = store.Transform.Position;
            // The barn sells when he walks in; pieces that reach the bag while he already stands there wait
            // for the next visit, so step out and back in.
            if (now < leaveBarnUntil)
            {
                Walk(farmer, at + new Vector3(0, 0, 6f), now);
                return;
            }
            if (Flat(at - farmer.Position).Length() > 0.8f && sellUntil <= 0)
            {
                Walk(farmer, at, now);
                return;
            }
            // Standing in the barn: let the sale run until the bag is empty.
            Release();
            if (sellUntil <= 0)
                sellUntil = now + 20f;
            if (!carrying || now > sellUntil)
            {
                if (carrying)
                    leaveBarnUntil = now + 1.5f;
                sellUntil = 0;
                mode = CanAffordUpgrade() ? Mode.Upgrade : Mode.Harvest;
                upgradeUntil = now + 25f;
                target = null;
            }
            return;
        }

        if (mode == Mode.Upgrade)
        {
            if (!CanAffordUpgrade() || now > upgradeUntil || FindAnyObjectOfType<Upgrade>() is not { } stand)
            {
                mode = Mode.Harvest;
                return;
            }
            var panel = FindAnyObjectOfType<UpgradeUI>();
            if (panel is null || !panel.IsShown)
            {
                Walk(farmer, stand.Transform.Position, now);
                return;
            }
            // On the pad with the panel open: buy the cheaper of the two, one tap at a time, like a person would.
            Release();
            if (now < upgradeTapAt)
                return;
            upgradeTapAt = now + tapDelay;
            var tool = panel.buttonsWeapon.Length > 0 ? panel.buttonsWeapon[0] : null;
            var sack = panel.buttonsBag.Length > 0 ? panel.buttonsBag[0] : null;
            var toolPrice = WeaponManager.GetUpgradePriceByLevel(WeaponManager.Instance.CurrentLevel + 1);
            var bagPrice = BagManager.GetUpgradePriceByLevel(BagManager.Instance.CurrentLevel + 1);
            var toolOk = tool is not null && tool.GameObject.ActiveInHierarchy && tool.IsInteractable();
            var bagOk = sack is not null && sack.GameObject.ActiveInHierarchy && sack.IsInteractable();
            if (toolOk && (!bagOk || toolPrice <= bagPrice))
                Tap(GameHost.Current!, tool!, now);
            else if (bagOk)
                Tap(GameHost.Current!, sack!, now);
            else
                mode = Mode.Harvest;
            return;
        }

        // Stand still while the farmer swings, but move on as soon as the plant is down.
        if (now < releasedUntil && Alive(target) && target.IsActive)
        {
            Release();
            return;
        }
        // A token lying close by is worth the detour: walk onto it, and the offer it opens comes next.
        if (now >= dropCheckAt)
        {
            dropTarget = NearestDrop(farmer.Position);
            dropCheckAt = now + 1f;
        }
        if (Alive(dropTarget) && dropTarget.IsActive && Flat(dropTarget.Transform.Position - farmer.Position).Length() <= dropReach)
        {
            Walk(farmer, dropTarget.Transform.Position, now);
            return;
        }
        if (!Alive(target) || !target.IsActive || now >= retargetAt)
        {
            target = Nearest(farmer.Position);
            retargetAt = now + 1f;
        }
        if (target is null)
        {
            if (carrying)
                mode = Mode.Sell;
            else
                Release();
            return;
        }
        var to = Flat(target.Transform.Position - farmer.Position);
        // A plant at his very feet is behind the start of every ray of the swing's sweep: step back from it,
        // far enough that turning round to face it again does not bring him back under it.
        if (to.Length() < minReach || (backingOff && to.Length() < minReach + 0.4f))
        {
            backingOff = true;
            Walk(farmer, farmer.Position - (to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Flat(farmer.Forward)), now);
            return;
        }
        backingOff = false;
        // Only let go facing the plant: arriving from a detour (a token, the stand) can leave it beside or
        // behind him, where the swing never reaches it. In reach, a light push turns him on the spot; a full
        // stride would carry him past a plant this close, and back, and past it again.
        if (to.Length() <= reach && !Facing(farmer, to))
        {
            Push(to, TurnPush);
            return;
        }
        if (to.Length() <= reach)
        {
            // Let go next to the plant: the farmer swings at whatever is in front of him. A plant that takes no
            // damage for a while (out of the sweep's reach for some reason) is left for another one.
            if (!ReferenceEquals(swingTarget, target) || target.currentHealth != swingHealth)
            {
                swingTarget = target;
                swingSince = now;
                swingHealth = target.currentHealth;
            }
            else if (now - swingSince > 4f)
            {
                skipped = target;
                skippedUntil = now + 20f;
                target = null;
                swingTarget = null;
                return;
            }
            Release();
            releasedUntil = now + 0.9f;
            return;
        }
        Walk(farmer, target.Transform.Position, now);
    }

    private static bool CanAffordUpgrade()
    {
        var coins = CurrencyManager.Instance.Coins;
        var toolPrice = WeaponManager.GetUpgradePriceByLevel(WeaponManager.Instance.CurrentLevel + 1);
        var bagPrice = BagManager.GetUpgradePriceByLevel(BagManager.Instance.CurrentLevel + 1);
        return coins >= Math.Min(toolPrice, bagPrice);
    }

    private static LevelExit? OpenExit()
    {
        var exit = FindAnyObjectOfType<LevelExit>();
        return exit is not null && exit.IsOpen ? exit : null;
    }

    /// <summary>
    /// Full-screen ads and the end screen come before walking: true while one is up (the farmer stands still).
    /// A video is watched to its close button; on the end screen the video button is taken while one is ready,
    /// and "no thanks" once it shows when there is none or the video did not pay.
    /// </summary>
    private bool HandleScreens(float now)
    {
        var host = GameHost.Current;
        if (host is null)
            return false;
        var ad = host.AdScreen;
        if (ad.IsShowing)
        {
            Release();
            var close = ad.CloseButton;
            if (close is not null && close.IsInteractable() && Ready(now))
                Tap(host, close, now);
            return true;
        }
        if (HandleOffer(host, now))
            return true;
        var screen = FindAnyObjectOfType<EndLevelUI>();
        if (screen is null || !screen.IsShown)
        {
            if (endScreenSeen)
            {
                endScreenSeen = false;
                videoTries = 0;
            }
            tapAt = -1f;
            return false;
        }
        Release();
        if (!endScreenSeen)
        {
            endScreenSeen = true;
            videoTries = 0;
            tapAt = now + tapDelay;
        }
        if (screen.clicked || !Ready(now))
            return true;
        var rv = screen.rvButton;
        var no = screen.noThanksButton;
        if (videoTries == 0 && rv is not null && rv.GameObject.ActiveInHierarchy && rv.IsInteractable())
        {
            videoTries++;
            Tap(host, rv, now);
        }
        else if (no is not null && no.GameObject.ActiveInHierarchy && no.IsInteractable())
        {
            Tap(host, no, now);
        }
        return true;
    }

    /// <summary>
    /// A drop's offer popup: decided once per opening with the game's one random source, a video when it
    /// comes up under <see cref="videoShare"/> and the video button is there, otherwise "no thanks" once it shows.
    /// A video that did not pay is not asked for again in the same opening.
    /// </summary>
    private bool HandleOffer(GameHost host, float now)
    {
        var panel = ShownOffer(out var rv, out var no);
        if (panel is null)
        {
            offerSeen = null;
            return false;
        }
        Release();
        if (!ReferenceEquals(panel, offerSeen))
        {
            offerSeen = panel;
            offerWantsVideo = Rng.Value < videoShare;
            offerVideoTapped = false;
            tapAt = now + tapDelay;
        }
        if (!Ready(now))
            return true;
        if (offerWantsVideo && !offerVideoTapped && rv is not null && rv.GameObject.ActiveInHierarchy && rv.IsInteractable())
        {
            offerVideoTapped = true;
            Tap(host, rv, now);
        }
        else if (no is not null && no.GameObject.ActiveInHierarchy && no.IsInteractable())
        {
            Tap(host, no, now);
        }
        return true;
    }

    private static UIPanelBase? ShownOffer(out Button? rv, out Button? no)
    {
        rv = no = null;
        if (!UIManager.HasInstance)
            return null;
        var panels = UIManager.Instance.ChildUIs;
        for (var i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (!Alive(p) || !p.IsShown)
                continue;
            if (p is PopupOfferUI offer)
            {
                rv = offer.rvButton;
                no = offer.noThanksButton;
                return p;
            }
            if (p is FreeCashUI cash)
            {
                rv = cash.buttonRV;
                no = cash.noThanksButton;
                return p;
            }
        }
        return null;
    }

    private Drop? NearestDrop(Vector3 from)
    {
        drops.Clear();
        drops.AddRange(FindObjectsOfType<Drop>());
        Drop? best = null;
        var bestD = float.MaxValue;
        foreach (var d in drops)
        {
            if (!d.IsActive)
                continue;
            var dist = Flat(d.Transform.Position - from).LengthSquared();
            if (dist < bestD)
            {
                bestD = dist;
                best = d;
            }
        }
        return best;
    }

    private bool Ready(float now)
    {
        if (tapAt < 0)
            tapAt = now + tapDelay;
        return now >= tapAt;
    }

    private void Tap(GameHost host, Button button, float now)
    {
        tapAt = now + tapDelay;
        var rect = button.GetComponent<UIRect>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null)
        {
            button.OnClick.Invoke();
            return;
        }
        var at = RectUtility.CanvasToScreenPoint(canvas, rect.DisplayRect.Center);
        host.UI.Inject(PointerEventKind.Down, 0, at);
        host.UI.Inject(PointerEventKind.Up, 0, at);
    }

    private Crop? Nearest(Vector3 from)
    {
        standing.Clear();
        standing.AddRange(FindObjectsOfType<Crop>());
        Crop? best = null;
        var bestD = float.MaxValue;
        foreach (var c in standing)
        {
            if (!c.IsActive || (ReferenceEquals(c, skipped) && Time.GameTime < skippedUntil))
                continue;
            var d = Vector3.DistanceSquared(from, c.Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    private void Walk(Transform farmer, Vector3 goal, float now)
    {
        var here = farmer.Position;
        if (Flat(here - lastPosition).Length() > 0.05f)
        {
            lastPosition = here;
            stuckSince = now;
        }
        else if (now - stuckSince > 1.5f && now > detourUntil)
        {
            // Walking on the spot (a fence, the barn): side-step for a moment.
            var a = Rng.Value * MathF.Tau;
            detour = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            detourUntil = now + 0.8f;
            stuckSince = now;
        }
        var dir = now < detourUntil ? detour : Flat(goal - here);
        Push(dir);
    }

    /// <summary>A push this light turns the farmer at full speed but barely moves him.</summary>
    private const float TurnPush = 0.04f;

    private void Push(Vector3 worldDirection, float strength = 1f)
    {
        if (worldDirection.LengthSquared() < 1e-6f)
        {
            Release();
            return;
        }
        worldDirection = Vector3.Normalize(worldDirection);
        var cam = Camera.Main;
        var right = cam is null ? Vector3.UnitX : Flat(cam.Transform.Right);
        var forward = cam is null ? Vector3.UnitZ : Flat(cam.Transform.Forward);
        if (right.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
        {
            right = Vector3.UnitX;
            forward = Vector3.UnitZ;
        }
        right = Vector3.Normalize(right);
        forward = Vector3.Normalize(forward);
        VirtualInput.Button(buttonName).Value = true;
        VirtualInput.Axis2D(axisName).Value = new Vector2(Vector3.Dot(worldDirection, right), Vector3.Dot(worldDirection, forward)) * strength;
    }

    private void Release()
    {
        VirtualInput.Axis2D(axisName).Value = Vector2.Zero;
        VirtualInput.Button(buttonName).Value = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static bool Facing(Transform farmer, Vector3 flatTo)
    {
        var ahead = Flat(farmer.Forward);
        if (ahead.LengthSquared() < 1e-6f || flatTo.LengthSquared() < 1e-4f)
            return true;
        return Vector3.Dot(Vector3.Normalize(ahead), Vector3.Normalize(flatTo)) > 0.8f;
    }

    protected override void OnDisable() => Release();
}
