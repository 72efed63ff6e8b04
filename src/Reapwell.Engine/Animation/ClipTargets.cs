namespace Reapwell.Engine.Animation;

/// <summary>
/// The transforms one animated object's clips write to, looked up by path once per clip and checked on every use,
/// so a bone that was destroyed or moved away is looked up again and one that appears later is found.
/// </summary>
internal sealed class ClipTargets(Transform root)
{
    private readonly List<(AnimationClip Clip, Transform?[] Targets)> entries = new(4);

    public Transform?[] For(AnimationClip clip)
    {
        Transform?[]? targets = null;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Clip == clip)
            {
                targets = entries[i].Targets;
                if (targets.Length != clip.CurveCount)
                {
                    targets = new Transform?[clip.CurveCount];
                    entries[i] = (clip, targets);
                }
                break;
            }
        }
        if (targets is null)
        {
            targets = new Transform?[clip.CurveCount];
            entries.Add((clip, targets));
        }
        for (var i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t is null || t.IsDestroyed || (t != root && !t.IsChildOf(root)))
                targets[i] = Resolve(root, clip.PathAt(i));
        }
        return targets;
    }

    /// <summary>Like <see cref="Transform.Find"/>, without splitting the path into new strings every frame.</summary>
    internal static Transform? Resolve(Transform root, string path)
    {
        if (path.Length == 0)
            return root;
        var t = root;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (part.SequenceEqual(c.GameObject.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            if (slash < 0)
                return next;
            t = next;
            rest = rest[(slash + 1)..];
        }
    }
}
