using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Content.Scenes;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Levels;

/// <summary>Each farm has its walkable grid as soon as it has loaded, built from its own fences and buildings.</summary>
public class LevelNavigationTests
{
    private static bool AnyLegHitsASolid(GameFixture fx, List<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1] with { Y = 0.5f };
            var d = (corners[i] with { Y = 0.5f }) - a;
            if (d.Length() > 1e-4f && fx.Host.Physics.Raycast(a, Vector3.Normalize(d), out _, d.Length(), Layers.WalkAround))
                return true;
        }
        return false;
    }

    [Fact]
    public void A_loaded_farm_has_a_grid_over_its_ground_that_walks_round_the_barn_and_keeps_inside_the_fence()
    {
        using var fx = GameFixture.Boot();
        var grid = fx.Host.Navigation.Grid;
        Assert.NotNull(grid);
        Assert.Equal(LevelNavigation.CellSize, grid.Settings.CellSize);
        Assert.True(grid.SolidCount >= 6, $"only {grid.SolidCount} solids: the fences and the barn are missing");
        Assert.Contains(fx.Log, l => l.Line.StartsWith("Navigation built", StringComparison.Ordinal));

        // From the spawn point to the far side of the barn: round it, never through it.
        var spawn = new Vector3(0, 0, -2);
        var barn = YardContent.BarnPosition;
        var behindBarn = barn + Vector3.Normalize(barn - spawn) * 4.5f;
        var corners = new List<Vector3>();
        Assert.True(grid.CalculatePath(spawn, behindBarn, corners));
        Assert.True(corners.Count > 2);
        Assert.False(AnyLegHitsASolid(fx, corners));

        // The fence and the shut gate close the farm: outside is another area.
        var outside = new Vector3(0, 0, LevelLayout.FenceHalfSize + 6);
        Assert.True(grid.IsWalkable(outside));
        Assert.False(grid.CalculatePath(spawn, outside, corners));
    }

    [Fact]
    public void A_new_house_level_builds_the_grid_again_round_the_new_house()
    {
        using var fx = GameFixture.Boot();
        var before = fx.Host.Navigation.Grid!;

        SharedValues.SetInt(CampValues.CampLevel, CampContent.VariantCount - 1);

        var after = fx.Host.Navigation.Grid;
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.NotEqual(before.WalkableCells, after.WalkableCells);
        // From the pad in front of the house to right behind it: round it, never through it.
        var corners = new List<Vector3>();
        var behind = CampContent.HousePosition + new Vector3(0, 0, 6);
        Assert.True(after.CalculatePath(CampContent.PadPosition, behind, corners));
        Assert.True(corners.Count > 2);
        Assert.False(AnyLegHitsASolid(fx, corners));
    }
}
