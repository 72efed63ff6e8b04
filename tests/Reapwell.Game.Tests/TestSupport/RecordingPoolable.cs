using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Tests.TestSupport;

/// <summary>What pooled copies went through, in order; one log is shared by a template and all its copies.</summary>
internal sealed class PoolCallLog
{
    public List<(RecordingPoolable Who, string What, Transform? Parent, Vector3 Position, Quaternion Rotation, bool ObjectActive)> Calls { get; } = new();

    public int Count(RecordingPoolable who, string what) => Calls.Count(c => c.Who == who && c.What == what);
}

/// <summary>A pooled kind that records each activation and deactivation with the pose it had at that moment.</summary>
internal sealed class RecordingPoolable : PoolableComponent
{
    public PoolCallLog? log;

    public override void OnPoolActivate()
    {
        Record("activate");
        base.OnPoolActivate();
    }

    public override void OnPoolDeactivate()
    {
        Record("deactivate");
        base.OnPoolDeactivate();
    }

    private void Record(string what) =>
        log?.Calls.Add((this, what, Transform.Parent, Transform.Position, Transform.Rotation, GameObject.ActiveSelf));
}
