namespace Reapwell.Engine.Physics;

/// <summary>Which pairs of layers ignore each other; every part of the physics world asks it before touching a pair.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] ignored = new uint[32];

    /// <summary>Set when the matrix changed: every body's volumes look again, even those standing still.</summary>
    private bool changed;

    public void Set(int layerA, int layerB, bool ignore)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layerA), "layers are numbered 0 to 31");
        if (IsIgnored(layerA, layerB) != ignore)
            changed = true;
        if (ignore)
        {
            ignored[layerA] |= 1u << layerB;
            ignored[layerB] |= 1u << layerA;
        }
        else
        {
            ignored[layerA] &= ~(1u << layerB);
            ignored[layerB] &= ~(1u << layerA);
        }
    }

    public bool IsIgnored(int a, int b) => (ignored[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Whether the matrix changed since the last call.</summary>
    public bool TakeChanged()
    {
        var was = changed;
        changed = false;
        return was;
    }
}
