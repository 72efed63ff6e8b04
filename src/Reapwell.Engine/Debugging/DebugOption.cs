namespace Reapwell.Engine.Debugging;

/// <summary>What kind of control the debug console gives an option.</summary>
public enum DebugOptionKind
{
    /// <summary>A whole number, changed by steps.</summary>
    Number,

    /// <summary>On or off.</summary>
    Switch,

    /// <summary>A button that does something once.</summary>
    Action,

    /// <summary>One of a few named values, stepped through in turn.</summary>
    Choice,
}

/// <summary>
/// One entry of an options object as the debug console shows it: a category and a display name (both terms
/// of the text tables, so the console speaks the player's language), a kind, and how to read and change it.
/// The console only reads and writes through these; the setter is where a value out of range is refused.
/// </summary>
public sealed class DebugOption
{
    private DebugOption(string member, string category, string name, DebugOptionKind kind)
    {
        Member = member;
        Category = category;
        Name = name;
        Kind = kind;
    }

    /// <summary>The member of the options object this entry stands for (tests and logs name it).</summary>
    public string Member { get; }

    /// <summary>The term of the category the entry is listed under.</summary>
    public string Category { get; }

    /// <summary>The term of the entry's display name.</summary>
    public string Name { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>The current value: the number, 1/0 for a switch, the index of a choice; 0 for an action.</summary>
    public Func<int> Get { get; private init; } = static () => 0;

    /// <summary>Sets the value (or runs the action, whatever the argument).</summary>
    public Action<int> Set { get; private init; } = static _ => { };

    /// <summary>The big step of a number's coarse buttons; the fine ones always step by 1.</summary>
    public int Step { get; private init; } = 1;

    /// <summary>The terms of a choice's values, in index order.</summary>
    public IReadOnlyList<string> Choices { get; private init; } = Array.Empty<string>();

    public static DebugOption Number(string member, string category, string name, Func<int> get, Action<int> set, int step = 10) =>
        new(member, category, name, DebugOptionKind.Number) { Get = get, Set = set, Step = Math.Max(1, step) };

    public static DebugOption Switch(string member, string category, string name, Func<bool> get, Action<bool> set) =>
        new(member, category, name, DebugOptionKind.Switch) { Get = () => get() ? 1 : 0, Set = v => set(v != 0) };

    public static DebugOption Action(string member, string category, string name, Action run) =>
        new(member, category, name, DebugOptionKind.Action) { Set = _ => run() };

    public static DebugOption Choice(string member, string category, string name, IReadOnlyList<string> choices, Func<int> get, Action<int> set) =>
        new(member, category, name, DebugOptionKind.Choice) { Get = get, Set = set, Choices = choices };

    /// <summary>Runs an action, flips a switch, or moves a choice on to its next value.</summary>
    public void Press()
    {
        switch (Kind)
        {
            case DebugOptionKind.Action:
                Set(0);
                break;
            case DebugOptionKind.Switch:
                Set(Get() != 0 ? 0 : 1);
                break;
            case DebugOptionKind.Choice:
                Set(Choices.Count == 0 ? 0 : (Get() + 1) % Choices.Count);
                break;
            case DebugOptionKind.Number:
                Set(Get() + 1);
                break;
        }
    }

    /// <summary>A number moved by <paramref name="delta"/>, without wrapping past the ends of an int.</summary>
    public void Nudge(int delta) => Set((int)Math.Clamp((long)Get() + delta, int.MinValue, int.MaxValue));
}
