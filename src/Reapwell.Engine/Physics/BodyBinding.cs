namespace Reapwell.Engine.Physics;

/// <summary>Which body a volume belongs to: the nearest active one on its object or above it.</summary>
internal static class BodyBinding
{
    /// <summary>The nearest active body on the object or above it.</summary>
    public static Rigidbody? FindBody(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { World: not null, IsDestroyed: false } rb)
                    return rb;
        }
        return null;
    }

    /// <summary>Looks the volume's body up again and moves it to that body's list if it changed.</summary>
    public static void Rebind(Collider c)
    {
        var rb = FindBody(c.Tf!);
        if (rb == c.Body)
            return;
        Detach(c);
        if (rb is not null)
        {
            c.BodySlot = rb.Colliders.Count;
            rb.Colliders.Add(c);
        }
        c.Body = rb;
        c.Receivers = default;
    }

    public static void Detach(Collider c)
    {
        var rb = c.Body;
        if (rb is null)
            return;
        var list = rb.Colliders;
        var i = c.BodySlot;
        var last = list[^1];
        list[i] = last;
        last.BodySlot = i;
        list.RemoveAt(list.Count - 1);
        c.Body = null;
        c.BodySlot = -1;
    }
}
