/*
 * Gives the physics tests a running host, short ways to build colliders and a component that logs
 * contacts. A test creates a `PhysicsWorld` first, because the static builders take no host and
 * their objects join the running one; it then calls `Step` and reads the results. Disposing it
 * also checks for errors, so each test that uses it ends with that check.
 */
using System.Numerics;
using Reapwell.Engine.Physics;

namespace Reapwell.Engine.Tests.Physics;

/// <summary>A booted host with an empty scene; every <see cref="Step"/> is one frame with exactly one fixed step.</summary>
internal sealed class PhysicsWorld : IDisposable
{
    /// <summary>
    /// Both the frame time and the fixed step: another value would break the rule of one fixed step
    /// per frame that the tests count on.
    /// </summary>
    public const float Dt = 0.02f;

    public PhysicsWorld()
    {
        Host = new GameHost();
        Host.RegisterScene("Physics", _ => { });
        Host.Boot();
        // One frame passes before the test adds anything, so its own steps start from a running
        // scene.
        Host.Step(Dt);
    }

    public GameHost Host { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.Step(Dt);
    }

    public static T Volume<T>(string name, Vector3 position, bool trigger, int layer = 0) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var b = Volume<BoxCollider>(name, position, trigger, layer);
        b.Size = size;
        return b;
    }

    /// <summary>
    /// Centred at -0.5 and 1 thick, so its top is at y = 0. It gets no `Rigidbody` and therefore
    /// stays put.
    /// </summary>
    public static BoxCollider Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static Rigidbody Kinematic(Collider c)
    {
        var rb = c.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    public void Dispose()
    {
        // An exception the host caught and listed while stepping would otherwise go unnoticed;
        // here it fails the test.
        Assert.Empty(Host.Errors);
        Host.Dispose();
    }
}

/// <summary>Writes down every report it hears, as "kind other".</summary>
internal sealed class Recorder : Behaviour
{
    [NonSerialized] public readonly List<string> Log = new();
    /// <summary>
    /// Counts trigger and collision stays together, and keeps them out of `Log`, where one entry
    /// per step would drown the enters and exits.
    /// </summary>
    [NonSerialized] public int Stays;

    public void Clear()
    {
        Log.Clear();
        Stays = 0;
    }

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);
    protected internal override void OnCollisionEnter(Collision c) => Log.Add("touch " + c.GameObject.Name);
    protected internal override void OnCollisionStay(Collision c) => Stays++;
    protected internal override void OnCollisionExit(Collision c) => Log.Add("leave " + c.GameObject.Name);
}
