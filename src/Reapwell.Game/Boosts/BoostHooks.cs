namespace Reapwell.Game.Boosts;

/// <summary>
/// Where the boost screens tell the rest of the game about a video watched to the end for a boost, with the
/// boost's statistics name ("bag", "scythe", "big_scythe", "cash"). The bridge's own rewarded event already
/// fires for the same video, so whatever counts videos for the permanent rewards should listen to one of the
/// two, not both.
/// </summary>
public static class BoostHooks
{
    public static event Action<string>? BoostVideoWatched;

    public static void RaiseBoostVideoWatched(string buffName) => BoostVideoWatched?.Invoke(buffName);
}
