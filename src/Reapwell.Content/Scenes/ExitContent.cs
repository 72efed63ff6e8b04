using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Levels;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The way out of every farm, in the gap of the north fence: a gate with a barrier that stops the farmer until
/// the level is won, the trigger just past it, sparkles for the moment it opens and arrows along the path from
/// the yard to the gate.
/// </summary>
public static class ExitContent
{
    /// <summary>The middle of the gap in the north fence.</summary>
    public static readonly Vector3 GatePosition = new(0, 0, 26);

    /// <summary>Where the trigger sits: just past the fence line, so only walking through the gate reaches it.</summary>
    public static readonly Vector3 TriggerPosition = new(0, 0, 27.6f);

    private const float GapHalf = 3f;

    private static readonly Material Stone = new("gate_stone", Color.FromBytes(178, 168, 150));
    private static readonly Material StoneDark = new("gate_stone_dark", Color.FromBytes(132, 122, 108));
    private static readonly Material Banner = new("gate_banner", Color.FromBytes(64, 140, 72));
    private static readonly Material BarrierRed = new("gate_barrier_red", Color.FromBytes(206, 70, 56));
    private static readonly Material DashPaint = new("exit_dash", Color.FromBytes(255, 236, 120));

    public static void Build(Transform levelRoot)
    {
        var gateGo = Art.Build.Empty("ExitGate", levelRoot, GatePosition);
        gateGo.AddComponent<SeeThrough>();
        var gate = gateGo.Transform;
        BuildPillars(gate);
        var blocker = BuildBlocker(gate);

        // The road goes on past the gate, so the way out reads as leading somewhere.
        Art.Build.Part("ExitRoad", levelRoot, Meshes.UnitBox, Palette.Path, new Vector3(0, FarmGround.PathTop / 2, 34),
            new Vector3(FarmGround.PathHalfSize.X * 2, FarmGround.PathTop, 16));

        var exit = new GameObject("LevelExit", levelRoot);
        exit.Transform.LocalPosition = TriggerPosition;
        var box = exit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(GapHalf * 2, 2.5f, 2.4f);
        box.Center = new Vector3(0, 1.25f, 0);

        var particles = BuildParticles(gate);
        var look = Art.Build.Empty("ExitLookAt", gate, new Vector3(0, 1.4f, 0));
        var dash = BuildDash(levelRoot);

        var levelExit = exit.AddComponent<LevelExit>();
        levelExit.blocker = blocker;
        levelExit.particles = particles;
        levelExit.lookAtCamera = look.Transform;
        levelExit.dash = dash;
    }

    /// <summary>Two stone pillars with a beam and a green banner across the top.</summary>
    private static void BuildPillars(Transform gate)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (GapHalf + 0.35f);
            Art.Build.Part("PillarBase", gate, Meshes.UnitBox, StoneDark, new Vector3(x, 0.2f, 0), new Vector3(0.95f, 0.4f, 0.95f));
            Art.Build.Part("Pillar", gate, Meshes.UnitBox, Stone, new Vector3(x, 1.5f, 0), new Vector3(0.7f, 2.6f, 0.7f));
            Art.Build.Part("PillarCap", gate, Meshes.UnitBox, StoneDark, new Vector3(x, 2.9f, 0), new Vector3(0.9f, 0.25f, 0.9f));
            Art.Build.Part("Lamp", gate, Meshes.UnitSphere, Palette.Flower, new Vector3(x, 3.2f, 0), Vector3.One * 0.36f);
        }
        Art.Build.Part("Beam", gate, Meshes.UnitBox, Palette.Wood, new Vector3(0, 2.75f, 0), new Vector3(GapHalf * 2 + 0.4f, 0.28f, 0.3f));
        Art.Build.Part("Banner", gate, Meshes.UnitBox, Banner, new Vector3(0, 2.3f, -0.12f), new Vector3(2.6f, 0.6f, 0.06f));
        // A white arrow on the banner pointing up the road.
        Art.Build.Part("BannerArrowL", gate, Meshes.UnitBox, Palette.White, new Vector3(-0.14f, 2.3f, -0.16f), new Vector3(0.42f, 0.1f, 0.02f), new Vector3(0, 0, 40));
        Art.Build.Part("BannerArrowR", gate, Meshes.UnitBox, Palette.White, new Vector3(0.14f, 2.3f, -0.16f), new Vector3(0.42f, 0.1f, 0.02f), new Vector3(0, 0, -40));
    }

    /// <summary>
    /// A red and white barrier across the gap. Its volume is solid on the blocker layer, so the farmer's mover
    /// slides along it; hiding the object when the exit opens takes the volume away with it.
    /// </summary>
    private static GameObject BuildBlocker(Transform gate)
    {
        var blocker = Art.Build.Empty("Blocker", gate, Vector3.Zero);
        blocker.Layer = Layers.Blocker;
        var solid = blocker.AddComponent<BoxCollider>();
        solid.Size = new Vector3(GapHalf * 2, 2f, 0.6f);
        solid.Center = new Vector3(0, 1f, 0);
        var t = blocker.Transform;
        foreach (var y in new[] { 0.45f, 1.0f })
        {
            for (var i = 0; i < 6; i++)
            {
                var x = -GapHalf + 0.5f + i;
                Art.Build.Part("Stripe", t, Meshes.UnitBox, i % 2 == 0 ? BarrierRed : Palette.White, new Vector3(x, y, 0), new Vector3(1f, 0.22f, 0.12f));
            }
        }
        foreach (var x in new[] { -1.6f, 1.6f })
            Art.Build.Part("Leg", t, Meshes.UnitBox, Palette.Wood, new Vector3(x, 0.55f, 0.1f), new Vector3(0.14f, 1.1f, 0.14f));
        Art.Build.Part("Sign", t, Meshes.UnitCylinder, BarrierRed, new Vector3(0, 1.55f, -0.08f), new Vector3(0.6f, 0.06f, 0.6f), new Vector3(90, 0, 0));
        Art.Build.Part("SignBar", t, Meshes.UnitBox, Palette.White, new Vector3(0, 1.55f, -0.12f), new Vector3(0.4f, 0.1f, 0.02f));
        return blocker;
    }

    private static GameObject BuildParticles(Transform gate)
    {
        var go = Art.Build.Empty("ExitParticles", gate, new Vector3(0, 1.2f, 0));
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnAwake = true;
        ps.Duration = 1f;
        ps.MaxParticles = 48;
        ps.Rate = 24f;
        ps.StartLifetime = 1.6f;
        ps.StartSpeed = 2.2f;
        ps.StartSize = 0.16f;
        ps.Gravity = -0.4f;
        ps.Spread = 2.6f;
        ps.StartColor = Color.FromBytes(255, 226, 110);
        go.SetActive(false);
        return go;
    }

    /// <summary>Chevrons along the path from the yard up to the gate, pointing north.</summary>
    private static GameObject BuildDash(Transform levelRoot)
    {
        var dash = Art.Build.Empty("Dash", levelRoot, Vector3.Zero);
        for (var z = 1f; z <= 24f; z += 2.2f)
        {
            var mark = Art.Build.Empty("Mark", dash.Transform, new Vector3(0, 0.04f, z)).Transform;
            Art.Build.Part("Left", mark, Meshes.UnitBox, DashPaint, new Vector3(-0.3f, 0, 0), new Vector3(0.9f, 0.03f, 0.22f), new Vector3(0, -35, 0));
            Art.Build.Part("Right", mark, Meshes.UnitBox, DashPaint, new Vector3(0.3f, 0, 0), new Vector3(0.9f, 0.03f, 0.22f), new Vector3(0, 35, 0));
        }
        return dash;
    }
}
