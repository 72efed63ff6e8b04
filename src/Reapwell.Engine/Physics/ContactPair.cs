namespace Reapwell.Engine.Physics;

/// <summary>Two volumes overlapping or touching, lower id first; pooled by the <see cref="PairTracker"/>.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int IdA;
    public int IdB;
    public bool Trigger;
    public bool IsNew;
    public int Stamp;
    public Collision? ForA;
    public Collision? ForB;

    /// <summary>False once either side was unregistered (its id is reset or reused).</summary>
    public bool Live => A.Id == IdA && B.Id == IdB;
}

internal enum ReportKind : byte
{
    Exit,
    Enter,
    Stay,
}

/// <summary>One pair's news for this step.</summary>
internal struct PairReport
{
    public ContactPair Pair;
    public ReportKind Kind;
}
