using System.Numerics;

namespace Reapwell.Engine.Navigation;

/// <summary>Path queries for game code; forwards to the running host's <see cref="NavigationService"/>.</summary>
public static class Pathfinding
{
    /// <summary>
    /// The way from <paramref name="from"/> to <paramref name="to"/> as corner points (see
    /// <see cref="NavigationGrid.CalculatePath"/>); false with no corners when there is none or no grid is built.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) =>
        GameHost.Require().Navigation.CalculatePath(from, to, corners);
}
