using Reapwell.Engine;

namespace Reapwell.Game.Core;

/// <summary>
/// Answers one subsystem gives another through the host rather than through a static: whether the unlimited
/// bag is earned for good, whether the speed boost is unlocked, the selected pet's damage and idle income bonus,
/// and what a new house level unlocks. The composition root adds one to every host it builds; the defaults are
/// the game before any of these rewards is earned. A test sets a hook on its own host and never has to put it back.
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
    /// The idle income bonus of the selected pet as a share (0 without one). It is applied after the one-hour cap
    /// of the house's idle coins, so a pet can take the payout past it.
    /// </summary>
    public Func<float> SelectedPetIdleIncomeMod { get; set; } = static () => 0f;

    /// <summary>
    /// Given the house level just bought, opens what that level unlocks (the first pet, an idle farmer) and says
    /// whether its own panel takes over from the house panel, which then closes. Nothing is unlocked by a house
    /// level yet, so by default the house panel stays open for the next purchase.
    /// </summary>
    public Func<int, bool> HouseLevelUnlock { get; set; } = static _ => false;

    /// <summary>
    /// The hooks of the running host. A host built without the composition root (a test's bare host) gets the
    /// defaults the first time it is asked.
    /// </summary>
    public static GameHooks Current => For(GameHost.Current ?? throw new InvalidOperationException("no game host is running"));

    public static GameHooks For(GameHost host) => host.Registry.Ensure(static () => new GameHooks());
}
