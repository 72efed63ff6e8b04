using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Game.Crops;

namespace Reapwell.Content.Scenes;

/// <summary>
/// One farm: the yard (barn, spawn point) at the south, tilled fields to the north, fences around, trees and
/// rocks outside. Each level places its fields and scenery from its own seed, so every farm looks different.
/// </summary>
public sealed record LevelLayout(string SceneName, int Number, int Seed, Vector2[] FieldCenters, Vector2[] FieldSizes)
{
    public static LevelLayout ForLevel(int n)
    {
        var fields = n switch
        {
            1 => (new[] { new Vector2(-6, 12), new Vector2(8, 14) }, new[] { new Vector2(12, 10), new Vector2(10, 12) }),
            2 => (new[] { new Vector2(-10, 12), new Vector2(4, 16), new Vector2(14, 8) }, new[] { new Vector2(10, 10), new Vector2(12, 10), new Vector2(8, 10) }),
            3 => (new[] { new Vector2(-12, 10), new Vector2(0, 20), new Vector2(12, 12) }, new[] { new Vector2(10, 12), new Vector2(14, 8), new Vector2(10, 12) }),
            _ => (new[] { new Vector2(-12, 16), new Vector2(-2, 10), new Vector2(10, 18), new Vector2(14, 6) }, new[] { new Vector2(8, 10), new Vector2(8, 8), new Vector2(10, 10), new Vector2(8, 8) }),
        };
        return new LevelLayout("Level" + n, n, 1000 + n * 17, fields.Item1, fields.Item2);
    }

    public void Build()
    {
        var rnd = new RandomSource(Seed);
        var root = new GameObject("Level" + Number);
        var t = root.Transform;

        Art.Build.Part("Ground", t, Meshes.Ground, Number % 2 == 0 ? Palette.GrassDark : Palette.Grass, Vector3.Zero, new Vector3(90, 1, 90));
        Art.Build.Part("Path", t, Meshes.UnitBox, Palette.Path, new Vector3(0, 0.01f, -2), new Vector3(4, 0.02f, 14));

        var spawn = Art.Build.Empty("CharacterSpawnPoint", t, new Vector3(0, 0, -4));
        spawn.AddComponent<CharacterSpawnPoint>();
        new GameObject("FieldProgressManager", t).AddComponent<FieldProgressManager>();

        Props.Barn(t, new Vector3(-9, 0, -7), 20);

        for (var i = 0; i < FieldCenters.Length; i++)
        {
            var c = FieldCenters[i];
            var s = FieldSizes[i];
            Props.SoilPatch(t, new Vector3(c.X, 0, c.Y), s);
        }

        // A fence around the farm with a gap to the north for the exit.
        const float half = 26f;
        Props.Fence(t, new Vector3(-half, 0, -half), new Vector3(half, 0, -half));
        Props.Fence(t, new Vector3(-half, 0, -half), new Vector3(-half, 0, half));
        Props.Fence(t, new Vector3(half, 0, -half), new Vector3(half, 0, half));
        Props.Fence(t, new Vector3(-half, 0, half), new Vector3(-3, 0, half));
        Props.Fence(t, new Vector3(3, 0, half), new Vector3(half, 0, half));

        // Trees and rocks outside the fence, bushes along it inside.
        for (var i = 0; i < 34; i++)
        {
            var angle = rnd.NextUnit() * MathF.Tau;
            var radius = 30 + rnd.NextUnit() * 14;
            var p = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            Props.Tree(t, p, 0.9f + rnd.NextUnit() * 0.7f, i + Number);
        }
        for (var i = 0; i < 10; i++)
        {
            var p = new Vector3((rnd.NextUnit() - 0.5f) * 48, 0, -half + 1.5f + rnd.NextUnit() * 3);
            if (MathF.Abs(p.X) < 4)
                continue;
            Props.Bush(t, p, 0.7f + rnd.NextUnit() * 0.5f);
        }
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((rnd.NextUnit() - 0.5f) * 50, 0, (rnd.NextUnit() - 0.5f) * 50);
            if (MathF.Abs(p.X) < 5 && p.Z < 2)
                continue; // keep the yard clear
            Props.Rock(t, p, 0.5f + rnd.NextUnit() * 0.8f, rnd.NextUnit() * 360);
        }
    }
}
