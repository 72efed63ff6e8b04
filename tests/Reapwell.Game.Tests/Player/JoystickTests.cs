/*
 * Drives the on-screen joystick through injected pointer events, keys and host notifications, and
 * reads back the virtual button and axis that it writes. The nested rig builds a host with no
 * scenes, lays out panel, ring and knob, and steps one frame for each pointer event, so a test can
 * assert straight after a call. Positions come in two spaces: pointers are in screen pixels, while
 * the joystick's reference, ring and knob are measured from the screen's centre. Disposing the rig
 * also checks that the host logged no errors.
 */
using System.Numerics;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Player;

namespace Reapwell.Game.Tests.Player;

public class JoystickTests
{
    /// <summary>
    /// A full-screen joystick on a 1280×720 canvas (one canvas unit per pixel), dynamic and floating, radius 10 %
    /// of the width = 128 px. Local points are measured from the screen's centre (640, 360).
    /// </summary>
    private sealed class Stick : IDisposable
    {
        public static readonly Vector2 Centre = new(640, 360);
        /// <summary>
        /// Where ring and knob lie while nobody touches them: 200 units below the centre, in local
        /// points, with y pointing up.
        /// </summary>
        public static readonly Vector2 Rest = new(0, -200);

        public readonly GameHost Host;
        public readonly UIJoystickFixed Joystick;
        public readonly UIRect Knob, Ring;
        public readonly GameObject Panel;
        /// <summary>
        /// The values the button reported, in order. A test that compares the whole list also
        /// catches a doubled press or release, which the final value alone would hide.
        /// </summary>
        public readonly List<bool> ButtonChanges = new();

        public Stick()
        {
            // The empty scene callback keeps the farm out, so the widgets made below are what the
            // pointer meets.
            Host = GameRoot.Build(new GameOptions { Dev = true, ScreenSize = (1280, 720), Scenes = static _ => { } }).Host;
            var canvas = new GameObject("UI").AddComponent<Canvas>();
            Panel = new GameObject("Joystick", canvas.Transform);
            Panel.AddComponent<UIRect>().Stretch();
            Panel.AddComponent<UIImage>();
            Ring = Widget("Background", 256);
            Knob = Widget("Handle", 100);
            Joystick = Panel.AddComponent<UIJoystickFixed>();
            Joystick.handle = Knob;
            Joystick.background = Ring;
            Joystick.radiusIsScreenPercent = true;
            Joystick.radius = 0.1f;
            Joystick.dynamic = true;
            Joystick.floating = true;
            Button.Changed += ButtonChanges.Add;
            // One frame runs before the rig is handed out, so that the joystick has been updated
            // once before the first press.
            Frame();
        }

        /// <summary>
        /// Adds a centred square to the panel at the resting place. Its image is no raycast target,
        /// so a press on the ring or knob goes to the panel, which carries the joystick.
        /// </summary>
        private UIRect Widget(string name, float size)
        {
            var go = new GameObject(name, Panel.Transform);
            var r = go.AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(size, size), Rest);
            go.AddComponent<UIImage>().RaycastTarget = false;
            return r;
        }

        public VirtualButton Button => Host.VirtualInput.Button("JoystickButton");

        public Vector2 Axis => Host.VirtualInput.Axis2D("JoystickAxis").Value;

        public void Frame() => Host.Step(1 / 60f);

        /// <summary>
        /// Injects the event and then steps a frame, so its effect can be read on return. The
        /// finger's id defaults to 0; another id stands for another finger.
        /// </summary>
        public void Pointer(PointerEventKind kind, Vector2 screen, int id = 0)
        {
            Host.UI.Inject(kind, id, screen);
            Frame();
        }

        /// <summary>
        /// Runs at the end of each test through its using declaration, so an error logged by the
        /// host fails a test that never looks for one.
        /// </summary>
        public void Dispose()
        {
            Assert.Empty(Host.Errors);
            Host.Dispose();
        }
    }

    /// <summary>
    /// Compares by distance, so the tolerance bounds both components together. Float sums of
    /// positions in the hundreds would be too strict a match for plain equality.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// As a share, 0.1 of a 1080 pixel width gives 108, and of 1280 gives 128. With the share
    /// switched off, 90 stays 90 whatever the width.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 1080, 108f)]
    [InlineData(true, 0.1f, 1280, 128f)]
    [InlineData(false, 90f, 1080, 90f)]
    public void The_radius_is_a_share_of_the_screen_width_or_as_set(bool percent, float radius, int width, float expected)
    {
        using var s = new Stick();
        s.Host.SetScreenSize(width, 1920);
        s.Joystick.radiusIsScreenPercent = percent;
        s.Joystick.radius = radius;
        Assert.Equal(expected, s.Joystick.Radius, 3);
    }

    [Fact]
    public void A_press_holds_the_stick_where_the_thumb_is_and_a_drag_steers_within_the_radius()
    {
        using var s = new Stick();
        var press = new Vector2(300, 200);
        s.Pointer(PointerEventKind.Down, press);
        Assert.True(s.Joystick.Touching);
        Assert.True(s.Button.Value);
        // The press in local points: (300 - 640, 200 - 360) = (-340, -160).
        var local = press - Stick.Centre;
        Near(local, s.Joystick.ReferencePosition);
        Near(local, s.Ring.LocalPosition);
        Near(local, s.Knob.LocalPosition);

        // Half a radius up: half strength, the centre stays.
        s.Pointer(PointerEventKind.Move, press + new Vector2(0, 64));
        Near(new Vector2(0, 0.5f), s.Axis);
        Near(local, s.Joystick.ReferencePosition);
        Near(local + new Vector2(0, 64), s.Knob.LocalPosition);
    }

    [Fact]
    public void A_drag_to_twice_the_radius_gives_a_unit_axis_and_drags_the_centre_to_one_radius_behind_the_thumb()
    {
        using var s = new Stick();
        var press = new Vector2(300, 200);
        s.Pointer(PointerEventKind.Down, press);
        // The direction (0.6, 0.8) has length 1, so this drag is exactly 256 pixels long, twice
        // the radius of 128.
        var thumb = press + new Vector2(256 * 0.6f, 256 * 0.8f);
        s.Pointer(PointerEventKind.Move, thumb);
        Near(new Vector2(0.6f, 0.8f), s.Axis);
        var thumbLocal = thumb - Stick.Centre;
        // The thumb is at local (-186.4, 44.8). One radius back along the drag is (76.8, 102.4)
        // less, which puts the centre at (-263.2, -57.6).
        Near(thumbLocal - new Vector2(0.6f, 0.8f) * 128, s.Joystick.ReferencePosition, 0.01f);
        Near(s.Joystick.ReferencePosition, s.Ring.LocalPosition);
        // The knob sits under the thumb, one radius out from the dragged ring.
        Near(thumbLocal, s.Knob.LocalPosition, 0.01f);

        // Without floating the centre stays put and the knob stops at the rim.
        s.Pointer(PointerEventKind.Up, thumb);
        // Switched between two touches, so the next press starts afresh with a centre that does
        // not follow.
        s.Joystick.floating = false;
        s.Pointer(PointerEventKind.Down, press);
        s.Pointer(PointerEventKind.Move, press + new Vector2(256, 0));
        Near(new Vector2(1, 0), s.Axis);
        Near(press - Stick.Centre, s.Joystick.ReferencePosition);
        // The thumb is 256 to the right but the knob stops at 128, at local (-212, -160).
        Near(press - Stick.Centre + new Vector2(128, 0), s.Knob.LocalPosition);
    }

    [Fact]
    public void A_second_finger_changes_nothing_and_lifting_it_does_not_release_the_stick()
    {
        using var s = new Stick();
        // With several touches allowed, the result depends on how the joystick treats a second
        // finger and not on the input setting.
        Input.MultiTouchEnabled = true;
        var press = new Vector2(300, 200);
        s.Pointer(PointerEventKind.Down, press);
        s.Pointer(PointerEventKind.Move, press + new Vector2(64, 0));
        var axis = s.Axis;
        var centre = s.Joystick.ReferencePosition;

        var other = new Vector2(1000, 500);
        s.Pointer(PointerEventKind.Down, other, id: 1);
        s.Pointer(PointerEventKind.Move, other + new Vector2(200, 0), id: 1);
        s.Pointer(PointerEventKind.Up, other + new Vector2(200, 0), id: 1);

        Assert.True(s.Joystick.Touching);
        Assert.True(s.Button.Value);
        Near(axis, s.Axis);
        Near(centre, s.Joystick.ReferencePosition);
        // The single entry is the first finger's press. Had the second finger pressed or released
        // the button, the list would be longer even if the final value were the same.
        Assert.Equal(new[] { true }, s.ButtonChanges);
    }

    [Fact]
    public void Letting_go_releases_the_button_zeroes_the_axis_and_centres_the_knob()
    {
        using var s = new Stick();
        var press = new Vector2(300, 200);
        s.Pointer(PointerEventKind.Down, press);
        s.Pointer(PointerEventKind.Move, press + new Vector2(0, 100));
        s.Pointer(PointerEventKind.Up, press + new Vector2(0, 100));
        Assert.False(s.Joystick.Touching);
        Assert.False(s.Button.Value);
        // Exact equality on purpose: letting go must write a true zero, not a small leftover.
        Assert.Equal(Vector2.Zero, s.Axis);
        // The knob is measured against the joystick's current centre here. The return to the
        // resting place is checked by the interruption test.
        Near(s.Joystick.ReferencePosition, s.Knob.LocalPosition);
        Assert.Equal(new[] { true, false }, s.ButtonChanges);
    }

    /// <summary>
    /// "focus", "pause" and "panel off" have their own cases in the test's switch. The other names
    /// are raised as ad events exactly as spelled, so a new entry without a case is treated as an
    /// ad event too.
    /// </summary>
    public static TheoryData<string> Interruptions() => new() { "focus", "pause", "InterstitialOpened", "RewardedVideoStarted", "panel off" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interruption_while_held_releases_the_stick_back_at_its_resting_place(string what)
    {
        using var s = new Stick();
        var press = new Vector2(300, 200);
        s.Pointer(PointerEventKind.Down, press);
        s.Pointer(PointerEventKind.Move, press + new Vector2(0, 100));
        Assert.True(s.Button.Value);

        switch (what)
        {
            case "focus": s.Host.NotifyFocus(false); break;
            case "pause": s.Host.NotifyPause(true); break;
            case "panel off": s.Panel.SetActive(false); break;
            default: ((LoggingAdsSdk)s.Host.Ads).Raise(what); break;
        }

        // No frame is stepped after the interruption, so the release has to happen inside the call
        // itself. A release left for the next update would fail here.
        Assert.False(s.Joystick.Touching);
        Assert.False(s.Button.Value);
        Assert.Equal(Vector2.Zero, s.Axis);
        Near(Stick.Rest, s.Joystick.ReferencePosition);
        Near(Stick.Rest, s.Ring.LocalPosition);
        Near(Stick.Rest, s.Knob.LocalPosition);
    }

    [Fact]
    public void Once_destroyed_it_no_longer_hears_the_ads()
    {
        using var s = new Stick();
        // A frame follows the destroy, so the joystick is gone before the ad event is raised.
        EngineObject.Destroy(s.Joystick);
        s.Frame();
        // Another control holds the button now; a stale handler would let it go.
        s.Button.Value = true;
        ((LoggingAdsSdk)s.Host.Ads).Raise("InterstitialOpened");
        Assert.True(s.Button.Value);
    }

    [Fact]
    public void Keys_steer_through_the_same_entries_and_give_way_to_the_thumb()
    {
        using var s = new Stick();
        var keys = s.Panel.AddComponent<KeyboardJoystick>();
        s.Frame();

        s.Host.Input.SetKey(Key.W, true);
        s.Host.Input.SetKey(Key.D, true);
        s.Frame();
        Assert.True(s.Button.Value);
        // Two keys together give about (0.71, 0.71), not (1, 1), so walking diagonally is no
        // faster than walking straight.
        Near(Vector2.Normalize(new Vector2(1, 1)), s.Axis);

        // Letting go is a release, written once: the farmer swings.
        s.Host.Input.SetKey(Key.W, false);
        s.Host.Input.SetKey(Key.D, false);
        s.Frame();
        Assert.False(s.Button.Value);
        Assert.Equal(Vector2.Zero, s.Axis);
        Assert.Equal(new[] { true, false }, s.ButtonChanges);

        // Idle keys leave the thumb's values alone, and held keys do not fight a held thumb.
        var press = new Vector2(300, 200);
        s.Pointer(PointerEventKind.Down, press);
        s.Pointer(PointerEventKind.Move, press + new Vector2(0, 64));
        // The key goes down while the thumb still steers and stays down to the end of the test,
        // which is why the axis turns left as soon as the thumb lifts.
        s.Host.Input.SetKey(Key.Left, true);
        s.Frame();
        Near(new Vector2(0, 0.5f), s.Axis);
        Assert.False(keys.Driving);

        // Once the thumb lets go the held key steers again.
        s.Pointer(PointerEventKind.Up, press + new Vector2(0, 64));
        s.Frame();
        Near(new Vector2(-1, 0), s.Axis);
        Assert.True(s.Button.Value);

        // The left key is still held here, so this shows that losing focus releases the keyboard's
        // hold as well, within the call.
        s.Host.NotifyFocus(false);
        Assert.False(s.Button.Value);
        Assert.Equal(Vector2.Zero, s.Axis);
    }
}
