using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Physics;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The first farm's mark on a zone the guide opens (the barn, the stand, the house): a ring of dashes on the
/// ground and a sign floating above it that turns to the camera. The guide shows it when it opens the zone.
/// </summary>
public static class ZoneMarker
{
    private static readonly Material Paint = new("zone_dash", Color.FromBytes(255, 236, 120));
    private static readonly Material Sign = new("zone_sign", Color.FromBytes(255, 250, 236));
    private static readonly Material SignEdge = new("zone_sign_edge", Color.FromBytes(230, 150, 40));

    public static void Build(Transform zone, bool billboard, Vector2 padSize)
    {
        var marks = Art.Build.Empty("Marks", zone, Vector3.Zero);
        marks.AddComponent<ShowDuringTutorial>();
        const int n = 14;
        const float radius = 1.7f;
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            var at = new Vector3(MathF.Cos(a) * radius, 0.05f, MathF.Sin(a) * radius);
            Art.Build.Part("Dash", marks.Transform, Meshes.UnitBox, Paint, at, new Vector3(0.55f, 0.04f, 0.2f), new Vector3(0, -a * MathUtil.Rad2Deg + 90, 0));
        }
        var sign = Art.Build.Empty("Sign", marks.Transform, new Vector3(0, 3.2f, 0));
        Art.Build.Part("Board", sign.Transform, Meshes.UnitBox, SignEdge, Vector3.Zero, new Vector3(1.1f, 1.1f, 0.08f));
        Art.Build.Part("Face", sign.Transform, Meshes.UnitBox, Sign, new Vector3(0, 0, -0.05f), new Vector3(0.9f, 0.9f, 0.02f));
        Art.Build.Part("Point", sign.Transform, Meshes.UnitCone, SignEdge, new Vector3(0, -0.9f, 0), new Vector3(0.5f, 0.6f, 0.5f), new Vector3(180, 0, 0));
        // Tells whether the sign is drawn, for the guide's checks and the debug panel.
        sign.AddComponent<VisibleDetector>();
        if (billboard)
            sign.AddComponent<BillboardFX>();
        else
            sign.AddComponent<LookAtCamera>();

        // While the farmer stands on the pad he is where the ring points: the ring and its sign make way (the sign
        // would float over his head behind the stand's panel) and come back when he walks off, since the guide
        // sends him to the same place again. Past the first farm the marks stay hidden either way. The volume is
        // the square that lies inside the pad however the pad is turned: were it wider, a farmer beside the pad
        // would see the ring go with nothing opening.
        var side = MathF.Min(padSize.X, padSize.Y) / MathF.Sqrt(2f);
        var reach = zone.GameObject.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(side, 2f, side);
        reach.Center = new Vector3(0, 1f, 0);
        zone.GameObject.AddComponent<TriggerWiredEvent>();
        zone.GameObject.AddComponent<TriggerWiredEventOnCollision>().checkTag = PlayerNames.Tag;
        zone.GameObject.AddComponent<ZoneRingWiring>().marks = marks;
    }
}
