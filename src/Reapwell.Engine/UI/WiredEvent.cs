namespace Reapwell.Engine.UI;

/// <summary>
/// A list of parameterless listeners, such as a button's click. Listeners run in the order they were added,
/// from a snapshot taken when <see cref="Invoke"/> starts (one removed meanwhile still runs this time, one
/// added waits for the next), and one that throws is logged without keeping the others from running. Copies of
/// an object start with no listeners: the listeners were wired by code to the original's objects.
/// </summary>
[Serializable]
public sealed class WiredEvent
{
    [NonSerialized] private List<Action>? listeners;
    [NonSerialized] private Action[]? snapshot;

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new List<Action>(2)).Add(listener);
        snapshot = null;
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (the last one added, if there are several).</summary>
    public void RemoveListener(Action listener)
    {
        if (listeners is null)
            return;
        var i = listeners.LastIndexOf(listener);
        if (i < 0)
            return;
        listeners.RemoveAt(i);
        snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners?.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        if (listeners is null || listeners.Count == 0)
            return;
        var run = snapshot ??= listeners.ToArray();
        foreach (var l in run)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
