using System.Globalization;
using System.Numerics;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Game.Crops;
using Reapwell.Game.Workers;

namespace Reapwell.Content;

/// <summary>Checks every shipped data and level file, and the rules that make every level winnable.</summary>
public static class ContentValidation
{
    public static ContentErrors CheckAll()
    {
        var errors = new ContentErrors();
        CropCatalogData.Load(errors);
        var texts = TextTables.Parse(ContentFiles.Read(TextTables.FileName), TextTables.FileName, errors);
        var pets = PetCatalogData.Load(errors);
        CheckPetNames(pets, texts, errors);
        var camp = CampData.Load(errors);
        // Every house level has a camp variant of its own; a shorter list would show the last one for several.
        if (Scenes.CampContent.VariantCount < camp.MaxLevel + 1)
            errors.Add(CampData.FileName, "$.maxLevel", $"{camp.MaxLevel} needs {camp.MaxLevel + 1} camp variants; the game has {Scenes.CampContent.VariantCount}");
        var economy = EconomyData.Load(errors);
        // The first farm's guide sends the player to the house after the second sale: in the worst case he has
        // two first bags' worth less the tool's first level then.
        if (camp.UpgradePrices.Length > 1 && economy.ToolPrices.Length > 1
            && Math.Ceiling(camp.UpgradePrices[1]) > 2 * EconomyData.FirstBagCoins - economy.ToolPrices[1])
            errors.Add(CampData.FileName, "$.upgradePrices[1]", $"must be at most {2 * EconomyData.FirstBagCoins - economy.ToolPrices[1]}: two first bags less the tool's first level");
        var levels = LevelCatalog.Load(errors);
        CheckLevels(levels, ContentFiles.Read, errors);
        foreach (var name in ContentFiles.Names)
            if (name != CropCatalogData.FileName && name != TextTables.FileName && name != CampData.FileName && name != LevelCatalog.FileName
                && name != PetCatalogData.FileName && name != EconomyData.FileName
                && !levels.Layouts.Any(l => l.LayoutFile == name))
                errors.Add(name, "$", "shipped but not used by any scene");
        return errors;
    }

    /// <summary>Every pet has its shop name ("pet_" + id) in every language.</summary>
    public static void CheckPetNames(PetCatalogData pets, Dictionary<string, Dictionary<string, string>> texts, ContentErrors errors)
    {
        foreach (var (language, table) in texts)
            foreach (var pet in pets.Pets)
                if (!table.ContainsKey(Pet.NameTerm(pet.Id)))
                    errors.Add(TextTables.FileName, $"$.{language}", $"the pet '{pet.Id}' has no name: \"{Pet.NameTerm(pet.Id)}\" is missing");
    }

    /// <summary>Each catalogued level's layout file: it loads, belongs to its scene, and its level can be won.</summary>
    public static void CheckLevels(LevelCatalog levels, Func<string, string?> read, ContentErrors errors)
    {
        foreach (var layout in levels.Layouts)
        {
            var file = layout.LayoutFile;
            var text = read(file);
            if (text is null)
            {
                errors.Add(file, "$", "the file is missing");
                continue;
            }
            var level = LevelData.Parse(text, file, errors);
            // A layout copied from another farm that still carries the old scene's name is a copy left half
            // done; the name also keeps one file from serving two scenes.
            if (level.Name != layout.SceneName)
                errors.Add(file, "$.name", $"is '{level.Name}' but the file belongs to scene '{layout.SceneName}'");
            if (level.Fields.Count == 0)
                errors.Add(file, "$.fields", "a level needs at least one field, or it can never be won");
            // Repeating scenes meet every kind of the rotation, so every field must be able to grow every kind.
            for (var i = 0; i < level.Fields.Count; i++)
                foreach (var id in FieldInstancer.CropIds)
                    if (level.Fields[i].Points.TryGetValue(id, out var pts) && pts.Length == 0)
                        errors.Add(file, $"$.fields[{i}].points.{id}", "empty: this field would grow nothing of that kind");
            var shapes = Shapes(level);
            for (var i = 0; i < shapes.Count; i++)
            {
                CheckInsideFence(shapes[i].Field, shapes[i].Path, file, errors);
                CheckOnItsSoil(level, shapes, i, file, errors);
            }
            // A locked area's fields grow only once it opens, so the level must be winnable without them.
            if (!level.Fields.Any(f => f.IsMainCrop && f.CountTowardsGoal && f.Area.Length == 0))
                errors.Add(file, "$.fields", level.Fields.Any(f => f.IsMainCrop && f.CountTowardsGoal)
                    ? "no main field outside the locked areas counts towards the goal: the level cannot be won while they are shut"
                    : "no main field counts towards the goal");
            for (var i = 0; i < level.Scenery.Count; i++)
                CheckSceneryPlace(level.Scenery[i], $"$.scenery[{i}]", file, errors);
            for (var i = 0; i < level.LockedAreas.Count; i++)
            {
                CheckSolidsPlace("locked area", level.LockedAreas[i].Solids(gateShut: true), false, $"$.lockedAreas[{i}]", file, errors);
                CheckUnlockLevel(levels, layout.SceneName, level.LockedAreas[i], $"$.lockedAreas[{i}].label", file, errors);
            }
            CheckWalkable(level, file, errors);
            CheckSize(level, file, errors);
        }
    }

    /// <summary>
    /// The most plants one level may grow. The frame-cost benchmark measures up to 50,000 on one level; a farm
    /// stays well under the 10,000 of its middle row, so what it measures there is what a player's frame costs.
    /// </summary>
    public const int MaxPlantsPerLevel = 10_000;

    /// <summary>Repeating scenes may grow any kind, so the level's size is its fields' largest kind each.</summary>
    public static int MostPlants(LevelData level) =>
        level.Fields.Sum(f => f.Points.Count == 0 ? 0 : f.Points.Values.Max(p => p.Length)) + level.StandaloneFields.Sum(p => p.Points.Length);

    /// <summary>The fields, then the plots as fields, each with its path in the file.</summary>
    private static List<(FieldData Field, string Path)> Shapes(LevelData level) =>
        level.Fields.Select((f, i) => (f, $"$.fields[{i}]"))
            .Concat(level.StandaloneFields.Select((p, i) => (p.AsField(), $"$.standaloneFields[{i}]"))).ToList();

    /// <summary>
    /// The levels a scene is played at, in order: its place in the fixed list, then its turns in the repeating
    /// list, up to <paramref name="upTo"/>.
    /// </summary>
    public static IEnumerable<int> LevelsOf(LevelCatalog levels, string scene, int upTo)
    {
        var fixedCount = levels.FixedLevelNames.Length;
        for (var i = 0; i < fixedCount && i < upTo; i++)
            if (levels.FixedLevelNames[i] == scene)
                yield return i + 1;
        var repeats = levels.RepeatingLevelNames.Length;
        if (repeats == 0)
            yield break;
        for (var level = fixedCount + 1; level <= upTo; level++)
            if (levels.RepeatingLevelNames[(level - 1) % repeats] == scene)
                yield return level;
    }

    /// <summary>
    /// The level on a locked area's sign must be one the farm is seen shut at first and open later: a level at
    /// or below the farm's first is never shut, and one past the farm's last turn never opens.
    /// </summary>
    private static void CheckUnlockLevel(LevelCatalog levels, string scene, LockedAreaData area, string path, string file, ContentErrors errors)
    {
        if (area.UnlockLevel is not { } unlock)
            return;
        var played = LevelsOf(levels, scene, Math.Max(unlock, 1) + levels.RepeatingLevelNames.Length).ToList();
        if (played.Count == 0)
            return;
        if (unlock <= played[0])
            errors.Add(file, path, $"opens at level {unlock}, but the farm is first played at level {played[0]}: it is never seen shut");
        else if (!played.Any(l => l >= unlock))
            errors.Add(file, path, $"opens at level {unlock}, but the farm is played only at level(s) {string.Join(", ", played)}: it never opens");
    }

    private static void CheckSize(LevelData level, string file, ContentErrors errors)
    {
        var most = MostPlants(level);
        if (most > MaxPlantsPerLevel)
            errors.Add(file, "$.fields", $"up to {most} plants, more than the {MaxPlantsPerLevel} a level may grow");
    }

    /// <summary>
    /// A piece of scenery's solids stand inside the fence and off the path, the barn, the stand, the gate and the
    /// spawn point. Only the solids: a creek's bridge may carry the path.
    /// </summary>
    private static void CheckSceneryPlace(SceneryData piece, string path, string file, ContentErrors errors) =>
        CheckSolidsPlace(piece.Kind, piece.Solids(), piece.Kind == SceneryData.Fence, path, file, errors);

    private static void CheckSolidsPlace(string what, IEnumerable<ReservedArea> solids, bool mayReachFence, string path, string file, ContentErrors errors)
    {
        var limit = LevelLayout.FenceHalfSize;
        var outside = false;
        var on = new HashSet<string>(StringComparer.Ordinal);
        foreach (var area in solids)
        {
            // The rectangle's edge, a quarter unit apart, and its middle: a rectangle overlaps another only if
            // some of these lie in it, for the sizes a farm has.
            var rotation = MathUtil.Euler(0, area.Yaw, 0);
            var nx = Math.Max(1, (int)MathF.Ceiling(area.HalfSize.X * 8));
            var nz = Math.Max(1, (int)MathF.Ceiling(area.HalfSize.Y * 8));
            for (var ix = 0; ix <= nx; ix++)
                for (var iz = 0; iz <= nz; iz++)
                {
                    var local = area.LocalCenter + new Vector2(area.HalfSize.X * (2f * ix / nx - 1), area.HalfSize.Y * (2f * iz / nz - 1));
                    var w = Vector3.Transform(new Vector3(local.X, 0, local.Y), rotation);
                    var floor = area.Position + new Vector2(w.X, w.Z);
                    if (!mayReachFence && (MathF.Abs(floor.X) > limit || MathF.Abs(floor.Y) > limit))
                        outside = true;
                    foreach (var r in FarmGround.Reserved)
                        if (r.Contains(floor, 0))
                            on.Add(r.Name);
                    if (FarmGround.YardSolids.Any(r => r.Contains(floor, 0)) || (floor - FarmWalk.Spawn).Length() < 1.5f)
                        on.Add("the yard");
                }
        }
        if (outside)
            errors.Add(file, path, $"{what} reaches beyond the farm's fence");
        foreach (var name in on)
            errors.Add(file, path, $"{what} stands on {name}");
    }

    /// <summary>
    /// The farm can be won: from the spawn point the farmer can walk to the barn's pad, the stand's pad, the gate
    /// and within reach of every plant that counts, with the barn, the stand and the scenery in his way.
    /// </summary>
    private static void CheckWalkable(LevelData level, string file, ContentErrors errors)
    {
        // Once with every locked area shut, where only what grows outside them must be in reach, and once with
        // them all open, where everything must be, through their gates.
        var shut = new FarmWalk(FarmWalk.SolidsOf(level, gatesShut: true));
        var places = new (string Name, Vector2 At)[]
        {
            ("the barn's pad", Pad(YardContent.BarnPosition, YardContent.BarnYaw, new Vector2(0, -3.5f))),
            ("the stand's pad", Pad(UpgradeStandContent.StandPosition, UpgradeStandContent.StandYaw,
                new Vector2(UpgradeStandContent.PadOffset.X, UpgradeStandContent.PadOffset.Z))),
            ("the gate", new Vector2(ExitContent.GatePosition.X, ExitContent.GatePosition.Z - 1)),
        };
        foreach (var (name, at) in places)
            if (!shut.CanReach(at, FarmWalk.Reach))
                errors.Add(file, "$.scenery", $"the farmer cannot walk from the spawn point to {name}");
        var open = level.LockedAreas.Count == 0 ? shut : new FarmWalk(FarmWalk.SolidsOf(level, gatesShut: false));
        // Plots are no part of the goal, but the level counts as cleared only once nothing stands, and a player
        // sees a plot he cannot get to as a mistake.
        foreach (var (field, path) in Shapes(level))
        {
            if (!field.CountTowardsGoal && !path.StartsWith("$.standaloneFields", StringComparison.Ordinal))
                continue;
            var walk = field.Area.Length == 0 ? shut : open;
            var when = field.Area.Length == 0 ? "" : $" once '{field.Area}' is open";
            foreach (var (id, points) in field.Points)
            {
                var cut = 0;
                var first = -1;
                for (var k = 0; k < points.Length; k++)
                {
                    if (walk.CanReach(FloorPoint(field, points[k]), FarmWalk.Reach))
                        continue;
                    cut++;
                    if (first < 0)
                        first = k;
                }
                if (cut > 0)
                    errors.Add(file, $"{path}.points.{id}[{first}]", $"{cut} plant(s) the farmer cannot walk to from the spawn point{when}");
            }
        }
    }

    private static Vector2 Pad(Vector3 position, float yaw, Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local.X, 0, local.Y), MathUtil.Euler(0, yaw, 0));
        return new Vector2(position.X + w.X, position.Z + w.Z);
    }

    /// <summary>Where the field puts a plant on the floor plan: its points run from the fan's left edge, so they are centred first.</summary>
    public static Vector2 FloorPoint(FieldData field, Vector2 point)
    {
        var local = new Vector3(point.X - field.RegionSize.X / 2f, 0, point.Y);
        var world = Vector3.Transform(local, MathUtil.Euler(0, field.Yaw, 0));
        return new Vector2(field.Position.X + world.X, field.Position.Y + world.Z);
    }

    /// <summary>Whether a floor-plan point lies in a field's fan (where its soil is drawn).</summary>
    public static bool InField(FieldData field, Vector2 floor)
    {
        var local = Vector3.Transform(new Vector3(floor.X - field.Position.X, 0, floor.Y - field.Position.Y), MathUtil.Euler(0, -field.Yaw, 0));
        return FieldPointGenerator.InRegion(new Vector2(local.X + field.RegionSize.X / 2f, local.Z), field.RegionSize, field.MinInnerSize, field.CutAtLength);
    }

    /// <summary>
    /// Every plant stands on its own field's soil and on nothing else: not beside the fan (forced filler, a hand
    /// edit), not on the path, the barn, the stand or the gate, and not in another field, whose soil and plants
    /// would overlap it. A level 1 plant on the grass keeps the gate shut at 99 % until someone finds it.
    /// </summary>
    private static void CheckOnItsSoil(LevelData level, List<(FieldData Field, string Path)> shapes, int index, string file, ContentErrors errors)
    {
        var (field, path) = shapes[index];
        var home = level.LockedAreas.FirstOrDefault(a => a.Name == field.Area);
        foreach (var (id, points) in field.Points)
        {
            var problems = new Dictionary<string, (int Count, int First)>(StringComparer.Ordinal);
            void Note(string what, int k) =>
                problems[what] = problems.TryGetValue(what, out var p) ? (p.Count + 1, p.First) : (1, k);
            for (var k = 0; k < points.Length; k++)
            {
                if (!FieldPointGenerator.InRegion(points[k], field.RegionSize, field.MinInnerSize, field.CutAtLength))
                    Note("outside the field's fan, on the grass", k);
                var floor = FloorPoint(field, points[k]);
                foreach (var area in FarmGround.Reserved)
                    if (area.Contains(floor, FarmGround.PlantClearance))
                        Note("on " + area.Name, k);
                for (var j = 0; j < shapes.Count; j++)
                    if (j != index && InField(shapes[j].Field, floor))
                        Note($"inside field '{shapes[j].Field.Name}'", k);
                foreach (var piece in level.Scenery)
                    if (piece.Footprint().Any(a => a.Contains(floor, FarmGround.PlantClearance)))
                        Note("on the " + piece.Kind, k);
                // Behind a locked fence only what opens with it may grow, and what opens with it grows nowhere else.
                foreach (var locked in level.LockedAreas)
                {
                    if (locked.Footprint().Any(a => a.Contains(floor, FarmGround.PlantClearance)))
                        Note($"on the fence of '{locked.Name}'", k);
                    else if (locked != home && locked.Contains(floor, 0))
                        Note($"inside the locked area '{locked.Name}' without being part of it", k);
                }
                if (home is not null && !home.Contains(floor, 0))
                    Note($"outside its locked area '{home.Name}'", k);
            }
            foreach (var (what, (count, first)) in problems)
                errors.Add(file, $"{path}.points.{id}[{first}]", $"{count} plant(s) grow {what}");
        }
    }

    /// <summary>How close to the fence a plant may grow and still be cut from inside.</summary>
    private const float FenceClearance = 1f;

    /// <summary>A plant beyond the fence can never be cut, so its level could never reach its goal.</summary>
    private static void CheckInsideFence(FieldData field, string path, string file, ContentErrors errors)
    {
        var limit = LevelLayout.FenceHalfSize - FenceClearance;
        var rotation = MathUtil.Euler(0, field.Yaw, 0);
        foreach (var (id, points) in field.Points)
        {
            var outside = 0;
            var first = -1;
            for (var k = 0; k < points.Length; k++)
            {
                // Where the field puts the plant: its points run from the fan's left edge, so they are centred first.
                var local = new Vector3(points[k].X - field.RegionSize.X / 2f, 0, points[k].Y);
                var world = new Vector3(field.Position.X, 0, field.Position.Y) + Vector3.Transform(local, rotation);
                if (MathF.Abs(world.X) <= limit && MathF.Abs(world.Z) <= limit)
                    continue;
                outside++;
                if (first < 0)
                    first = k;
            }
            if (outside > 0)
                errors.Add(file, $"{path}.points.{id}[{first}]",
                    $"{outside} plant(s) grow within {FenceClearance.ToString(CultureInfo.InvariantCulture)} of the fence or beyond it, where they cannot be cut");
        }
    }
}
