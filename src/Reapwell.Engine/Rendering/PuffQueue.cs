using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>
/// The puffs gameplay asked for since the platform last drew. They are only looks: the platform makes and moves
/// their particles with its own random numbers, so asking for one never changes what the game rolls next, and a
/// host without a window simply lets the queue fill up and drops the rest.
/// </summary>
public sealed class PuffQueue
{
    /// <summary>More than a frame of the fastest scythe ever asks for; later ones wait for the next frame.</summary>
    public const int Capacity = 64;

    private readonly Puff[] items = new Puff[Capacity];
    private int count;

    public int Count => count;

    public Puff this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Asks for a puff; false when the queue is full and it is dropped.</summary>
    public bool Add(Vector3 position, Color color, float size)
    {
        if (count == items.Length)
            return false;
        items[count++] = new Puff(position, color, size);
        return true;
    }

    public void Clear() => count = 0;
}
