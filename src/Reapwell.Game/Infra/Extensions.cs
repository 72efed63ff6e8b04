/*
 * Recursive name searches below a transform, one for an exact name and two for part of a name.
 * Each call tries the nearest level first, then calls itself on the children in order.
 */
using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>Searches down a hierarchy by name, inactive objects included.</summary>
public static class Extensions
{
    /// <summary>The direct lookup first (a name or a slash path), then each child's subtree in order.</summary>
    public static Transform? FindDeepChild(this Transform parent, string name)
    {
        var direct = parent.Find(name);
        if (direct is not null)
            return direct;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var hit = parent.GetChild(i).FindDeepChild(name);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// Closeness decides only among direct children: with a match three levels under the first
    /// child and one just under the second, the first child's wins. Case matters, and an empty name
    /// matches the first child.
    /// </summary>
    public static Transform? FindDeepChildContains(this Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.GameObject.Name.Contains(name, StringComparison.Ordinal))
                return c;
        }
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var hit = parent.GetChild(i).FindDeepChildContains(name);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// Lists matching children ahead of matches from their subtrees, and still searches below a
    /// match; without any, the list is empty, not null.
    /// </summary>
    public static List<Transform> FindAllDeepChildsContains(this Transform parent, string name)
    {
        var list = new List<Transform>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.GameObject.Name.Contains(name, StringComparison.Ordinal))
                list.Add(c);
        }
        for (var i = 0; i < parent.ChildCount; i++)
            list.AddRange(parent.GetChild(i).FindAllDeepChildsContains(name));
        return list;
    }
}
