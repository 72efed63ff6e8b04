using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Crops;

namespace Reapwell.Content.Scenes;

/// <summary>
/// One farm: the yard (barn, spawn point) at the south, tilled fields to the north, fences around, trees and
/// rocks outside. The fields come from the layout file; the scenery is placed from the level's own seed, so
/// every farm looks different. One line of data/levels.json makes one of these.
/// </summary>
/// <param name="SceneName">The scene the game manager loads for the level.</param>
/// <param name="LayoutFile">The level file (levels/NAME.json) with the fields and their points.</param>
/// <param name="ScenerySeed">Places the trees, bushes and rocks.</param>
/// <param name="Ground">The grass colour, one of <see cref="GroundNames"/>.</param>
/// <param name="TreeMix">Where the run of tree shapes and leaf colours starts, below <see cref="TreeMixes"/>.</param>
public sealed record LevelLayout(string SceneName, string LayoutFile, int ScenerySeed, string Ground, int TreeMix)
{
    private static readonly Dictionary<string, Material> Grounds = new(StringComparer.Ordinal)
    {
        ["grass"] = Palette.Grass,
        ["grassDark"] = Palette.GrassDark,
    };

    public static IReadOnlyCollection<string> GroundNames => Grounds.Keys;

    /// <summary>The fence runs this far from the farm's centre on every side.</summary>
    public const float FenceHalfSize = 26f;

    /// <summary>Tree shapes repeat every 3 and leaf colours every 2, so 6 starting points give every mix.</summary>
    public const int TreeMixes = 6;

    /// <summary>
    /// The level file's locked areas, fields (as FieldInstancers with their soil) and plots; problems are logged,
    /// not thrown. A field or plot of a locked area hangs under the area's contents, its soil under the area.
    /// </summary>
    private void BuildFields(Transform parent)
    {
        var level = LevelFiles.Get(LayoutFile);
        var areas = FarmPlots.BuildLockedAreas(parent, level, SceneName);
        var groups = new Dictionary<string, Transform>(StringComparer.Ordinal);
        for (var index = 0; index < level.Fields.Count; index++)
        {
            var f = level.Fields[index];
            var holder = parent;
            Transform? soilHolder = null;
            if (f.Area.Length > 0 && areas.TryGetValue(f.Area, out var inArea))
            {
                holder = inArea.Contents;
                soilHolder = inArea.Root;
            }
            else if (f.Group.Length > 0)
            {
                if (!groups.TryGetValue(f.Group, out var g))
                    groups[f.Group] = g = new GameObject(f.Group, parent).Transform;
                holder = g;
            }
            var go = new GameObject(f.Name, holder);
            go.Transform.Position = new Vector3(f.Position.X, 0, f.Position.Y);
            go.Transform.EulerAngles = new Vector3(0, f.Yaw, 0);
            var field = go.AddComponent<FieldInstancer>();
            field.isMainCrop = f.IsMainCrop;
            field.regionSize = f.RegionSize;
            field.minInnerSize = f.MinInnerSize;
            field.cutAtLength = f.CutAtLength;
            field.forceCropNumber = f.ForceCropNumber;
            field.cropCount = f.CropCount;
            field.instantiateOnStart = f.InstantiateOnStart;
            field.countTowardsGoal = f.CountTowardsGoal;
            field.respawn = f.Respawn;
            Vector2[] P(string id) => f.Points.TryGetValue(id, out var pts) ? pts : Array.Empty<Vector2>();
            field.spawnPoints_corn = P("corn");
            field.spawnPoints_sunflower = P("sunflower");
            field.spawnPoints_wheat = P("wheat");
            field.spawnPoints_broccoli = P("broccoli");
            field.spawnPoints_hemp = P("hemp");
            field.spawnPoints_bush = P("bush");
            field.spawnPoints_youcaihua = P("youcaihua");
            field.spawnPoints_gaoliang = P("gaoliang");
            field.spawnPoints_jiucai = P("jiucai");
            go.AddComponent<FieldOutlineGizmo>();
            // Behind a locked gate the tilled soil is in sight before anything grows on it.
            var soilParent = go.Transform;
            if (soilHolder is not null)
            {
                var bed = new GameObject("Soil_" + f.Name, soilHolder);
                bed.Transform.Position = go.Transform.Position;
                bed.Transform.EulerAngles = go.Transform.EulerAngles;
                soilParent = bed.Transform;
            }
            Art.Build.Part("Soil", soilParent, FieldSoil.For("soil_" + SceneName + "_" + f.Name, f.RegionSize, f.MinInnerSize, f.CutAtLength),
                Palette.Soil, new Vector3(0, FarmGround.SoilTop(index), 0));
            // A darker rim of turned earth shows where the field ends against the grass.
            Art.Build.Part("SoilRim", go.Transform, FieldSoil.For("soil_rim_" + SceneName + "_" + f.Name, f.RegionSize, f.MinInnerSize, f.CutAtLength,
                FieldSoil.Margin + FarmGround.SoilRimWidth), Palette.SoilRim, new Vector3(0, FarmGround.SoilTop(index) - FarmGround.SoilRimDrop, 0));
        }
        for (var k = 0; k < level.StandaloneFields.Count; k++)
        {
            var d = level.StandaloneFields[k];
            var (holder, soilHolder) = d.Area.Length > 0 && areas.TryGetValue(d.Area, out var inArea) ? (inArea.Contents, inArea.Root) : (parent, parent);
            FarmPlots.BuildPlot(holder, soilHolder, d, SceneName, level.Fields.Count + k);
        }
    }

    /// <summary>
    /// A farm with the guide's second field (the first farm) marks the middle of its first other field as the
    /// crop area the guide walks a new player to.
    /// </summary>
    private static void MarkTutorialArea(Transform root, LevelData level)
    {
        if (!level.Fields.Any(f => f.Group == Game.Tutorial.TutorialManager.TutorialFieldName))
            return;
        var first = level.Fields.FirstOrDefault(f => f.Group != Game.Tutorial.TutorialManager.TutorialFieldName);
        if (first is null)
            return;
        var middle = new Vector3(first.Position.X, 0, first.Position.Y)
            + Vector3.Transform(new Vector3(0, 0, first.RegionSize.Y / 2f), MathUtil.Euler(0, first.Yaw, 0));
        Art.Build.Empty(Game.Tutorial.TutorialManager.CropAreaName, root, middle).AddComponent<Game.Tutorial.TutorialTrigger>();
    }

    /// <summary>The level file's own ponds, creeks, windmills, hay, trees, rocks and fences, each with its solids.</summary>
    private static void BuildScenery(Transform parent, LevelData level)
    {
        var holder = new GameObject("Scenery", parent).Transform;
        for (var i = 0; i < level.Scenery.Count; i++)
        {
            var s = level.Scenery[i];
            var at = new Vector3(s.Position.X, 0, s.Position.Y);
            switch (s.Kind)
            {
                case SceneryData.Pond:
                    Landmarks.Pond(holder, at, s.Yaw, s.Size, level.Seed + i);
                    break;
                case SceneryData.Creek:
                    Landmarks.Creek(holder, at, s.Yaw, s.Size, SceneryData.BridgeWidth);
                    break;
                case SceneryData.Windmill:
                    Landmarks.Windmill(holder, at, s.Yaw, s.Size.X);
                    break;
                case SceneryData.Hay:
                    Landmarks.HayBales(holder, at, s.Yaw, s.HayCount, SceneryData.HaySpacing);
                    break;
                case SceneryData.Tree:
                    Props.Tree(holder, at, s.Size.X, i + (int)s.Yaw);
                    break;
                case SceneryData.Rock:
                    Props.Rock(holder, at, s.Size.X, s.Yaw);
                    break;
                case SceneryData.Fence:
                {
                    // The fence builder gives it its solid, the same one SceneryData.Solids describes.
                    var along = Vector3.Transform(new Vector3(0, 0, s.Size.X), MathUtil.Euler(0, s.Yaw, 0));
                    Props.Fence(holder, at, at + along);
                    continue;
                }
            }
            foreach (var solid in s.Solids())
            {
                var go = new GameObject("Solid_" + s.Kind, holder);
                go.Transform.Position = new Vector3(solid.Position.X, 0, solid.Position.Y);
                go.Transform.EulerAngles = new Vector3(0, solid.Yaw, 0);
                Props.Solid(go, new Vector3(solid.LocalCenter.X, 0.75f, solid.LocalCenter.Y), new Vector3(solid.HalfSize.X * 2, 1.5f, solid.HalfSize.Y * 2));
            }
        }
    }

    public void Build()
    {
        var rnd = new RandomSource(ScenerySeed);
        var root = new GameObject(SceneName);
        var t = root.Transform;

        var grass = Grounds.GetValueOrDefault(Ground, Palette.Grass);
        var ground = Art.Build.Part("Ground", t, Meshes.Ground, grass, Vector3.Zero, new Vector3(90, 1, 90));
        // The same grass runs on past the farm to the hills; blotches of light and shade break up its colour.
        Horizon.Build(t, grass);
        GrassPatches.Build(t, grass.Color, ScenerySeed * 31 + 5, 40, 44f, FarmGround.GrassLightTop, FarmGround.GrassShadeTop);
        // The ground that cut pieces land on and the farmer stands on.
        ground.Layer = Layers.Ground;
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Center = new Vector3(0, -0.5f, 0);
        groundBox.Size = new Vector3(1, 1, 1);
        Art.Build.Part("Path", t, Meshes.UnitBox, Palette.Path, new Vector3(FarmGround.PathCenter.X, FarmGround.PathTop / 2, FarmGround.PathCenter.Y),
            new Vector3(FarmGround.PathHalfSize.X * 2, FarmGround.PathTop, FarmGround.PathHalfSize.Y * 2));

        var spawn = Art.Build.Empty("CharacterSpawnPoint", t, new Vector3(0, 0, -2));
        spawn.AddComponent<CharacterSpawnPoint>();
        new GameObject("FieldProgressManager", t).AddComponent<FieldProgressManager>();

        YardContent.Build(t);
        ExitContent.Build(t);

        BuildFields(t);
        var level = LevelFiles.Get(LayoutFile);
        MarkTutorialArea(t, level);
        BuildScenery(t, level);

        // A fence around the farm with a gap to the north for the exit.
        const float half = FenceHalfSize;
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
            Props.Tree(t, p, 0.9f + rnd.NextUnit() * 0.7f, i + TreeMix);
        }
        for (var i = 0; i < 10; i++)
        {
            var p = new Vector3((rnd.NextUnit() - 0.5f) * 48, 0, -half + 1.5f + rnd.NextUnit() * 3);
            // Not on the path, nor in the farm house's yard along the south fence.
            if (MathF.Abs(p.X) < 4 || FarmGround.Reserved.Any(a => a.Contains(new Vector2(p.X, p.Z), 0.5f)))
                continue;
            Props.Bush(t, p, 0.7f + rnd.NextUnit() * 0.5f);
        }
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((rnd.NextUnit() - 0.5f) * 50, 0, (rnd.NextUnit() - 0.5f) * 50);
            if (MathF.Abs(p.X) < 5 && p.Z < 2)
                continue; // keep the yard clear
            // Nor in a field or on the path, the barn, the stand or the gate: a rock there looks dropped by mistake.
            var floor = new Vector2(p.X, p.Z);
            if (level.Fields.Any(f => ContentValidation.InField(f, floor)) || FarmGround.Reserved.Any(a => a.Contains(floor, 0.5f))
                || level.Scenery.Any(s => s.Footprint().Any(a => a.Contains(floor, 0.5f))))
                continue;
            Props.Rock(t, p, 0.5f + rnd.NextUnit() * 0.8f, rnd.NextUnit() * 360);
        }
    }
}
