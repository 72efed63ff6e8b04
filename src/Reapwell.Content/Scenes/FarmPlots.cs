using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Crops;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The level file's plots and locked areas: a plot is a patch of darker soil with a knee-high rail round it and
/// a gap on its near side; a locked area is a fence with a padlocked gate and a sign naming the level it opens
/// at. What grows in a locked area hangs under its contents, which stay off until it opens.
/// </summary>
public static class FarmPlots
{
    /// <summary>Plot soil is darker than a field's, so a plot reads as a bed of its own.</summary>
    public static readonly Material PlotSoil = new("ground_soil_plot", Color.FromBytes(118, 78, 50));

    private static readonly Material Padlock = new("padlock_gold", Color.FromBytes(236, 186, 60));
    private static readonly Material SignBoard = new("sign_board", Color.FromBytes(120, 82, 48));

    /// <summary>Each locked area of the level, by name: what its fields hang under, and its root for their soil.</summary>
    public static Dictionary<string, (Transform Contents, Transform Root)> BuildLockedAreas(Transform parent, LevelData level, string sceneName)
    {
        var built = new Dictionary<string, (Transform, Transform)>(StringComparer.Ordinal);
        foreach (var d in level.LockedAreas)
        {
            var root = new GameObject("LockedArea_" + d.Name, parent);
            root.Transform.Position = new Vector3(d.Position.X, 0, d.Position.Y);
            root.Transform.EulerAngles = new Vector3(0, d.Yaw, 0);
            var t = root.Transform;
            foreach (var (a, b) in d.FenceLines(gateShut: false))
                Props.Fence(t, new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y));
            var h = d.Size / 2;
            var g = d.GateWidth / 2;

            var closed = Build.Empty("GateClosed", t, new Vector3(0, 0, -h.Y));
            Leaf(closed.Transform, -g, g, 0);
            Leaf(closed.Transform, g, -g, 0);
            Build.Part("Padlock", closed.Transform, Meshes.UnitBox, Padlock, new Vector3(0, 0.5f, -0.14f), new Vector3(0.5f, 0.45f, 0.16f));
            Build.Part("Shackle", closed.Transform, Meshes.UnitBox, Palette.Steel, new Vector3(0, 0.8f, -0.14f), new Vector3(0.3f, 0.22f, 0.08f));
            Build.Part("Chain", closed.Transform, Meshes.UnitBox, Palette.Steel, new Vector3(0, 0.7f, -0.08f), new Vector3(0.7f, 0.06f, 0.06f));
            // The shut gate holds the farmer out like any fence.
            Props.Solid(closed, new Vector3(0, 0.6f, 0), new Vector3(d.GateWidth + 0.2f, 1.2f, LockedAreaData.FenceHalfThickness * 2));

            var open = Build.Empty("GateOpen", t, new Vector3(0, 0, -h.Y));
            // Each leaf swung in against the fence beside its post.
            Leaf(open.Transform, -g, g, -90);
            Leaf(open.Transform, g, -g, 90);
            open.SetActive(false);

            var sign = Build.Empty("Label", t, new Vector3(g + 1.1f, 0, -h.Y - 0.9f));
            Build.Part("SignPost", sign.Transform, Meshes.UnitBox, Palette.Wood, new Vector3(0, 0.6f, 0), new Vector3(0.14f, 1.2f, 0.14f));
            Build.Part("SignBoard", sign.Transform, Meshes.UnitBox, SignBoard, new Vector3(0, 1.25f, 0), new Vector3(1.3f, 0.6f, 0.08f));
            Build.Part("SignLock", sign.Transform, Meshes.UnitBox, Padlock, new Vector3(0, 1.25f, -0.06f), new Vector3(0.26f, 0.26f, 0.04f));
            var words = new GameObject("Text", sign.Transform);
            words.Transform.LocalPosition = new Vector3(0, 2.0f, 0);
            var text = words.AddComponent<WorldText>();
            text.Text = d.Label;
            text.Size = 0.55f;
            text.Color = new Color(1f, 0.95f, 0.75f);
            var label = words.AddComponent<BlockedZone>();

            var contents = new GameObject("Contents", t);
            contents.SetActive(false);

            var area = root.AddComponent<LockedArea>();
            area.areaId = sceneName + "_" + d.Name;
            area.halfSize = h;
            area.gateWidth = d.GateWidth;
            area.label = label;
            area.signObject = sign;
            area.contents = contents;
            area.closedGate = closed;
            area.openGate = open;
            built[d.Name] = (contents.Transform, t);
        }
        return built;
    }

    /// <summary>A gate leaf hung on its post at <paramref name="hingeX"/>, reaching <paramref name="reach"/> along the gateway.</summary>
    private static void Leaf(Transform gate, float hingeX, float reach, float swing)
    {
        var pivot = Build.Empty("Leaf", gate, new Vector3(hingeX, 0, 0));
        pivot.Transform.LocalEulerAngles = new Vector3(0, swing, 0);
        var len = MathF.Abs(reach) - 0.05f;
        var dir = MathF.Sign(reach);
        Build.Part("Frame", pivot.Transform, Meshes.UnitBox, Palette.WoodLight, new Vector3(dir * len / 2, 0.5f, 0), new Vector3(len, 0.1f, 0.08f));
        Build.Part("FrameLow", pivot.Transform, Meshes.UnitBox, Palette.WoodLight, new Vector3(dir * len / 2, 0.15f, 0), new Vector3(len, 0.1f, 0.08f));
        Build.Part("Brace", pivot.Transform, Meshes.UnitBox, Palette.Wood, new Vector3(dir * len / 2, 0.45f, 0), new Vector3(len * 1.05f, 0.08f, 0.06f),
            new Vector3(0, 0, dir * 20));
        for (var i = 1; i <= 3; i++)
            Build.Part("Slat", pivot.Transform, Meshes.UnitBox, Palette.WoodLight, new Vector3(dir * len * i / 3.2f, 0.5f, 0), new Vector3(0.08f, 0.9f, 0.08f));
    }

    /// <summary>One plot: its StandaloneFieldInstancer with the file's values, its soil and its low rail.</summary>
    public static GameObject BuildPlot(Transform holder, Transform soilHolder, StandaloneFieldData d, string sceneName, int soilIndex)
    {
        var go = new GameObject(d.Name, holder);
        go.Transform.Position = new Vector3(d.Position.X, 0, d.Position.Y);
        go.Transform.EulerAngles = new Vector3(0, d.Yaw, 0);
        var plot = go.AddComponent<StandaloneFieldInstancer>();
        plot.cropId = d.CropId;
        plot.minDiameter = d.MinDiameter;
        plot.levelMultiplier = d.LevelMultiplier;
        plot.difficultyModifier = d.DifficultyModifier;
        plot.regionSize = d.RegionSize;
        plot.minInnerSize = d.MinInnerSize;
        plot.cutAtLength = d.CutAtLength;
        plot.forceCropNumber = d.ForceCropNumber;
        plot.cropCount = d.CropCount;
        plot.instantiateOnStart = true;
        plot.spawnPoints = d.Points;
        go.AddComponent<FieldOutlineGizmo>();

        // The soil and the rail stay in sight while the plot waits behind a locked gate.
        var bed = new GameObject("Plot_" + d.Name, soilHolder);
        bed.Transform.Position = go.Transform.Position;
        bed.Transform.EulerAngles = go.Transform.EulerAngles;
        Build.Part("Soil", bed.Transform, FieldSoil.For("plot_" + sceneName + "_" + d.Name, d.RegionSize, d.MinInnerSize, d.CutAtLength),
            PlotSoil, new Vector3(0, FarmGround.SoilTop(soilIndex), 0));
        Rail(bed.Transform, d);
        return go;
    }

    /// <summary>
    /// A knee-high rail round the plot's rectangle, open in the middle of the near side. It has no solid: it
    /// only marks the bed, and the farmer steps over it wherever he comes from.
    /// </summary>
    private static void Rail(Transform bed, StandaloneFieldData d)
    {
        const float margin = 0.45f;
        var hx = d.RegionSize.X / 2 + margin;
        var z0 = d.CutAtLength - margin;
        var z1 = d.RegionSize.Y + margin;
        var gap = MathF.Min(1.6f, hx);
        void Run(Vector2 a, Vector2 b)
        {
            var along = b - a;
            var length = along.Length();
            if (length < 0.1f)
                return;
            var mid = (a + b) / 2;
            var yaw = MathF.Atan2(along.X, along.Y) * MathUtil.Rad2Deg;
            Build.Part("Rail", bed, Meshes.UnitBox, Palette.WoodLight, new Vector3(mid.X, 0.28f, mid.Y), new Vector3(0.07f, 0.07f, length), new Vector3(0, yaw, 0));
            var posts = Math.Max(2, (int)MathF.Round(length / 1.2f) + 1);
            for (var i = 0; i < posts; i++)
            {
                var p = a + along * (i / (float)(posts - 1));
                Build.Part("Peg", bed, Meshes.UnitBox, Palette.WoodLight, new Vector3(p.X, 0.2f, p.Y), new Vector3(0.1f, 0.4f, 0.1f));
            }
        }
        Run(new Vector2(-hx, z1), new Vector2(hx, z1));
        Run(new Vector2(-hx, z0), new Vector2(-hx, z1));
        Run(new Vector2(hx, z0), new Vector2(hx, z1));
        Run(new Vector2(-hx, z0), new Vector2(-gap / 2, z0));
        Run(new Vector2(gap / 2, z0), new Vector2(hx, z0));
    }
}
