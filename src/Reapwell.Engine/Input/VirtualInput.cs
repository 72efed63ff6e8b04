using System.Numerics;

namespace Reapwell.Engine.Input;

/// <summary>
/// A named two-dimensional value that an on-screen control writes and game code reads (the joystick's
/// direction and strength). <see cref="Changed"/> fires only when a write actually changes the value.
/// </summary>
public sealed class VirtualAxis2D
{
    private Vector2 value;

    internal VirtualAxis2D(string name) => Name = name;

    public string Name { get; }

    public Vector2 Value
    {
        get => value;
        set
        {
            // Equals rather than == so a control that keeps writing NaN does not fire every frame.
            if (this.value.Equals(value))
                return;
            this.value = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<Vector2>? Changed;
}

/// <summary>A named on/off value (true while the joystick is held). <see cref="Changed"/> fires only on a change.</summary>
public sealed class VirtualButton
{
    private bool value;

    internal VirtualButton(string name) => Name = name;

    public string Name { get; }

    public bool Value
    {
        get => value;
        set
        {
            if (this.value == value)
                return;
            this.value = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<bool>? Changed;
}

/// <summary>
/// The virtual axes and buttons of one host. Entries are made on first lookup, by reader or writer alike:
/// a listener that subscribes before the control that writes the entry has woken up still hears it.
/// </summary>
public sealed class VirtualInputSystem : FrameSystem
{
    private readonly Dictionary<string, VirtualAxis2D> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);

    public VirtualAxis2D Axis2D(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!axes.TryGetValue(name, out var axis))
            axes.Add(name, axis = new VirtualAxis2D(name));
        return axis;
    }

    public VirtualButton Button(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!buttons.TryGetValue(name, out var button))
            buttons.Add(name, button = new VirtualButton(name));
        return button;
    }

    public bool HasAxis(string name) => axes.ContainsKey(name);

    public bool HasButton(string name) => buttons.ContainsKey(name);
}

/// <summary>The running host's virtual input, for game code.</summary>
public static class VirtualInput
{
    private static VirtualInputSystem S => GameHost.Require().VirtualInput;

    /// <summary>The axis of this name, made (at zero) if nobody has asked for it yet.</summary>
    public static VirtualAxis2D Axis2D(string name) => S.Axis2D(name);

    /// <summary>The button of this name, made (released) if nobody has asked for it yet.</summary>
    public static VirtualButton Button(string name) => S.Button(name);

    public static bool HasAxis(string name) => S.HasAxis(name);

    public static bool HasButton(string name) => S.HasButton(name);
}
