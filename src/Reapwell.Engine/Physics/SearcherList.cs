namespace Reapwell.Engine.Physics;

/// <summary>
/// The volumes that look for partners this step: filled while poses are synced and bodies collected, drained
/// by the pair search. A volume is listed once per step (its <see cref="Collider.SearchStep"/> says so).
/// </summary>
internal sealed class SearcherList
{
    private Collider[] items = new Collider[64];

    public int Count { get; private set; }

    public void Add(Collider c, int step)
    {
        if (c.SearchStep == step)
            return;
        c.SearchStep = step;
        if (Count == items.Length)
            Array.Resize(ref items, Count * 2);
        items[Count++] = c;
    }

    /// <summary>The <paramref name="i"/>th searcher, letting go of the slot.</summary>
    public Collider Take(int i)
    {
        var c = items[i];
        items[i] = null!;
        return c;
    }

    public void Reset() => Count = 0;
}
