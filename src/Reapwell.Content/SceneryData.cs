using System.Numerics;
using Reapwell.Content.Scenes;

namespace Reapwell.Content;

/// <summary>
/// One hand-placed piece of a farm's scenery from its level file: a pond, a creek with its bridge, a windmill,
/// hay bales, a tree, a rock or a fence. Its ground plan (what plants keep off) and its solids (what the farmer
/// walks around) come from here, so the scene builder, the content check and the walk check read the same
/// rectangles.
/// </summary>
public sealed class SceneryData
{
    public const string Pond = "pond";
    public const string Creek = "creek";
    public const string Windmill = "windmill";
    public const string Hay = "hay";
    public const string Tree = "tree";
    public const string Rock = "rock";
    public const string Fence = "fence";

    public static readonly string[] Kinds = { Pond, Creek, Windmill, Hay, Tree, Rock, Fence };

    /// <summary>How wide a creek's bridge is: room for the farmer and then some, so nobody aims at its rail.</summary>
    public const float BridgeWidth = 4f;

    /// <summary>One of <see cref="Kinds"/>.</summary>
    public string Kind = "";

    /// <summary>Where it stands on the floor plan (a fence: where it starts).</summary>
    public Vector2 Position;

    /// <summary>Its turn about the up axis, in degrees.</summary>
    public float Yaw;

    /// <summary>
    /// Pond: width and depth. Creek: length (along its own x) and width; its bridge is at its middle. Fence:
    /// length (along its own z). Windmill, hay, tree, rock: x is the scale (hay: how many bales in a row).
    /// </summary>
    public Vector2 Size = Vector2.One;

    /// <summary>The ground no plant may take, on the floor plan.</summary>
    public IEnumerable<ReservedArea> Footprint()
    {
        var s = Size.X;
        switch (Kind)
        {
            case Pond:
                yield return Area(Vector2.Zero, Size / 2 + new Vector2(0.3f));
                break;
            case Creek:
                // The banks and the bridge's approaches too: a stalk in the water or on the planks reads as a mistake.
                yield return Area(Vector2.Zero, new Vector2(Size.X / 2, Size.Y / 2 + 0.6f));
                break;
            case Windmill:
                yield return Area(Vector2.Zero, new Vector2(1.8f * s));
                break;
            case Hay:
                yield return Area(new Vector2((HayCount - 1) * HaySpacing / 2, 0), new Vector2((HayCount - 1) * HaySpacing / 2 + 0.9f, 0.9f));
                break;
            case Tree:
                yield return Area(Vector2.Zero, new Vector2(1.3f * s));
                break;
            case Rock:
                yield return Area(Vector2.Zero, new Vector2(0.7f * s));
                break;
            case Fence:
                yield return Area(new Vector2(0, Size.X / 2), new Vector2(0.3f, Size.X / 2 + 0.3f));
                break;
        }
    }

    /// <summary>The static solids the farmer walks around, on the floor plan (each becomes one box collider).</summary>
    public IEnumerable<ReservedArea> Solids()
    {
        var s = Size.X;
        switch (Kind)
        {
            case Pond:
                // The water's oval inside its box: the middle of each side reaches the rim, the corners stay dry.
                yield return Area(Vector2.Zero, Size / 2 * 0.8f);
                break;
            case Creek:
            {
                var half = Size.X / 2;
                var gap = BridgeWidth / 2;
                var side = (half - gap) / 2;
                if (side > 0)
                {
                    yield return Area(new Vector2(-gap - side, 0), new Vector2(side, Size.Y / 2));
                    yield return Area(new Vector2(gap + side, 0), new Vector2(side, Size.Y / 2));
                }
                break;
            }
            case Windmill:
                yield return Area(Vector2.Zero, new Vector2(1.1f * s));
                break;
            case Hay:
                yield return Area(new Vector2((HayCount - 1) * HaySpacing / 2, 0), new Vector2((HayCount - 1) * HaySpacing / 2 + 0.7f, 0.6f));
                break;
            case Tree:
                yield return Area(Vector2.Zero, new Vector2(0.3f * s));
                break;
            case Rock:
                yield return Area(Vector2.Zero, new Vector2(0.5f * s, 0.45f * s));
                break;
            case Fence:
                // The same volume the fence builder gives every fence.
                yield return Area(new Vector2(0, Size.X / 2), new Vector2(0.15f, Size.X / 2 + 0.1f));
                break;
        }
    }

    /// <summary>Hay bales stand in a row along the piece's own x, this far apart.</summary>
    public const float HaySpacing = 1.5f;

    public int HayCount => Math.Clamp((int)MathF.Round(Size.X), 1, 8);

    private ReservedArea Area(Vector2 localCenter, Vector2 halfSize) => new("the " + Kind, Position, Yaw, localCenter, halfSize);
}
