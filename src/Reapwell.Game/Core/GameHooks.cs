using Reapwell.Engine;

namespace Reapwell.Game.Core;

/// <summary>
/// Answers one subsystem gives another through the host rather than through a static: whether the unlimited
/// bag is earned for good, whether the speed boost is unlocked, and the selected pet's damage bonus. The
/// composition root adds one to every host it builds; the defaults are the game before any of these rewards is
/// earned. A test sets a hook on its own host and never has to put it back.
/// </summary>
public sealed class GameHooks
{
    private static readonly Func<bool> No = static () => false;

    /// <summary>True once the unlimited bag is earned for good.</summary>
    public Func<bool> PermanentInfiniteBag { get; set; } = No;

    /// <summary>True once the permanent speed boost is unlocked.</summary>
    public Func<bool> SpeedBoostUnlocked { get; set; } = No;

    /// <summary>The damage bonus of the selected pet as a share (0 without one).</summary>
    public Func<float> SelectedPetDamageMod { get; set; } = static () => 0f;

    /// <summary>
    /// The hooks of the running host. A host built without the composition root (a test's bare host) gets the
    /// defaults the first time it is asked.
    /// </summary>
    public static GameHooks Current => For(GameHost.Current ?? throw new InvalidOperationException("no game host is running"));

    public static GameHooks For(GameHost host) => host.Registry.Ensure(static () => new GameHooks());
}
