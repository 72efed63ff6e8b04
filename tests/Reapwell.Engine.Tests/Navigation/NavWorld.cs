using System.Numerics;
using Reapwell.Engine.Navigation;
using Reapwell.Engine.Physics;

namespace Reapwell.Engine.Tests.Navigation;

/// <summary>A booted host with an empty scene, a 20 × 20 ground around the origin and solids on layer 14.</summary>
internal sealed class NavWorld : IDisposable
{
    public const int SolidLayer = 14;

    public NavWorld()
    {
        Host = new GameHost(new HostOptions { LogSink = (level, message) => Log.Add((level, message)) });
        Host.RegisterScene("Nav", _ => { });
        Host.Boot();
        Host.Step(1f / 60f);
    }

    public GameHost Host { get; }

    public List<(LogLevel Level, string Message)> Log { get; } = new();

    public static NavigationSettings Settings { get; } = new()
    {
        GroundMin = new Vector2(-10, -10),
        GroundMax = new Vector2(10, 10),
        SolidLayers = 1 << SolidLayer,
    };

    /// <summary>A box standing on the ground: <paramref name="at"/> is its foot's centre.</summary>
    public static BoxCollider Wall(Vector3 at, Vector3 size, float yaw = 0, int layer = SolidLayer)
    {
        var go = new GameObject("Wall") { Layer = layer };
        go.Transform.Position = at + new Vector3(0, size.Y / 2, 0);
        go.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A square pen of four walls around <paramref name="center"/>, <paramref name="side"/> units across.</summary>
    public static void Pen(Vector3 center, float side)
    {
        var h = side / 2;
        Wall(center + new Vector3(0, 0, -h), new Vector3(side + 0.3f, 1.2f, 0.3f));
        Wall(center + new Vector3(0, 0, h), new Vector3(side + 0.3f, 1.2f, 0.3f));
        Wall(center + new Vector3(-h, 0, 0), new Vector3(0.3f, 1.2f, side + 0.3f));
        Wall(center + new Vector3(h, 0, 0), new Vector3(0.3f, 1.2f, side + 0.3f));
    }

    public NavigationGrid Build(NavigationSettings? settings = null) =>
        Host.Navigation.Build(settings ?? Settings) ?? throw new InvalidOperationException("no grid was built");

    /// <summary>Whether a ray at knee height along each leg of the path meets a solid.</summary>
    public bool AnyLegHitsASolid(List<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1] with { Y = 0.5f };
            var b = corners[i] with { Y = 0.5f };
            var d = b - a;
            if (d.Length() > 1e-4f && Host.Physics.Raycast(a, Vector3.Normalize(d), out _, d.Length(), 1 << SolidLayer))
                return true;
        }
        return false;
    }

    public static float Length(List<Vector3> corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++)
            sum += Vector2.Distance(new Vector2(corners[i - 1].X, corners[i - 1].Z), new Vector2(corners[i].X, corners[i].Z));
        return sum;
    }

    public void Dispose()
    {
        Assert.Empty(Host.Errors);
        Host.Dispose();
    }
}
