using System.Numerics;

namespace Reapwell.Engine.UI;

/// <summary>
/// Sizes a child of a layout group asks for, in canvas units; negative means "not set" (the child's current
/// size is used). <see cref="IgnoreLayout"/> takes the child out of the group's placement entirely.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;

    /// <summary>The child's share of the room left over along the group's axis (when the group sizes its children).</summary>
    public float FlexibleWidth = -1f;

    public float FlexibleHeight = -1f;
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}

/// <summary>Where children sit in a group's free space.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Places the active children of its widget (those with a <see cref="UIRect"/> and no ignoring
/// <see cref="LayoutElement"/>), in sibling order. The UI system runs every enabled group once per frame,
/// after the late update and before drawing, outer groups before the groups inside them; call
/// <see cref="Rebuild"/> to place children at once. Placed children are anchored at the group's top-left
/// corner, so their own anchors are overwritten.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private readonly List<UIRect> scratch = new();

    /// <summary>The size the group needs for its children with their preferred sizes, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        var self = GetComponent<UIRect>();
        if (self is null)
            return;
        var children = CollectChildren();
        if (children.Count > 0)
            Arrange(self.CanvasRect, children);
    }

    protected abstract void Arrange(Rect area, List<UIRect> children);

    /// <summary>Fractions of the free space before the children: x from the left, y from the top.</summary>
    protected Vector2 AlignmentFraction => new((int)ChildAlignment % 3 * 0.5f, (int)ChildAlignment / 3 * 0.5f);

    protected List<UIRect> CollectChildren()
    {
        scratch.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy)
                continue;
            var r = go.GetComponent<UIRect>();
            if (r is null || go.GetComponent<LayoutElement>() is { IgnoreLayout: true })
                continue;
            scratch.Add(r);
        }
        return scratch;
    }

    /// <summary>The child's preferred size: its layout element's, else its own group's, else its current size.</summary>
    protected static Vector2 PreferredOf(UIRect child)
    {
        var go = child.GameObject;
        var le = go.GetComponent<LayoutElement>();
        var group = go.GetComponent<LayoutGroup>();
        Vector2? inner = group is { IsActiveAndEnabled: true } ? group.PreferredSize : null;
        var current = child.CanvasRect;
        var w = le is { PreferredWidth: >= 0 } ? le.PreferredWidth : inner?.X ?? current.Width;
        var h = le is { PreferredHeight: >= 0 } ? le.PreferredHeight : inner?.Y ?? current.Height;
        return new Vector2(w, h);
    }

    /// <summary>Puts a child at (x, y down from the top) of the group's rectangle with the given size.</summary>
    protected static void Place(UIRect child, float x, float yFromTop, float width, float height)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + width * child.Pivot.X, -(yFromTop + height * (1f - child.Pivot.Y)));
    }

    internal override void EngineEnable() => GameObject.Host.UI.Register(this);

    internal override void EngineDisable() => GameObject.Host.UI.Unregister(this);
}

/// <summary>
/// A row or a column. With <see cref="ChildControlWidth"/>/<see cref="ChildControlHeight"/> the group sets the
/// children's sizes (preferred size plus a share of the room left, by flexible weight); without them the
/// children keep their sizes. Force-expand gives every child a flexible weight of at least 1: controlled
/// children grow, uncontrolled ones are spread out.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    private protected abstract bool Vertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            var children = CollectChildren();
            float main = 0, cross = 0;
            foreach (var c in children)
            {
                var p = Swap(PreferredOf(c));
                main += p.X;
                cross = MathF.Max(cross, p.Y);
            }
            if (children.Count > 1)
                main += Spacing * (children.Count - 1);
            var size = Swap(new Vector2(main, cross));
            return size + new Vector2(Padding.Horizontal, Padding.Vertical);
        }
    }

    protected override void Arrange(Rect area, List<UIRect> children)
    {
        var v = Vertical;
        // Work in (main, cross) coordinates: main runs left to right or top to bottom.
        var innerMain = (v ? area.Height - Padding.Vertical : area.Width - Padding.Horizontal);
        var innerCross = (v ? area.Width - Padding.Horizontal : area.Height - Padding.Vertical);
        var controlMain = v ? ChildControlHeight : ChildControlWidth;
        var controlCross = v ? ChildControlWidth : ChildControlHeight;
        var expandMain = v ? ChildForceExpandHeight : ChildForceExpandWidth;
        var expandCross = v ? ChildForceExpandWidth : ChildForceExpandHeight;
        var align = AlignmentFraction;
        var alignMain = v ? align.Y : align.X;
        var alignCross = v ? align.X : align.Y;

        Span<float> sizes = children.Count <= 64 ? stackalloc float[children.Count] : new float[children.Count];
        Span<float> flex = children.Count <= 64 ? stackalloc float[children.Count] : new float[children.Count];
        float used = 0, totalFlex = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var le = c.GameObject.GetComponent<LayoutElement>();
            var ownFlex = le is null ? 0f : MathF.Max(0f, v ? le.FlexibleHeight : le.FlexibleWidth);
            flex[i] = expandMain ? MathF.Max(1f, ownFlex) : ownFlex;
            totalFlex += flex[i];
            sizes[i] = Swap(controlMain ? PreferredOf(c) : CurrentSize(c)).X;
            used += sizes[i];
        }
        used += Spacing * (children.Count - 1);
        var leftover = innerMain - used;
        // Flexible children take the spare room; with none, the row as a whole is aligned in it.
        var pos = (v ? Padding.Top : Padding.Left) + (totalFlex > 0 ? 0f : MathF.Max(0f, leftover) * alignMain);
        var crossStart = v ? Padding.Left : Padding.Top;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var own = Swap(controlMain || controlCross ? PreferredOf(c) : CurrentSize(c));
            var current = Swap(CurrentSize(c));
            var slot = sizes[i] + (totalFlex > 0 && leftover > 0 ? leftover * flex[i] / totalFlex : 0f);
            var mainSize = controlMain ? slot : current.X;
            var mainPos = pos + (slot - mainSize) * alignMain;
            var crossSize = controlCross ? (expandCross || CrossFlex(c, v) > 0 ? innerCross : own.Y) : current.Y;
            var crossPos = crossStart + (innerCross - crossSize) * alignCross;
            if (v)
                Place(c, crossPos, mainPos, crossSize, mainSize);
            else
                Place(c, mainPos, crossPos, mainSize, crossSize);
            pos += slot + Spacing;
        }
    }

    private static float CrossFlex(UIRect c, bool vertical)
    {
        var le = c.GameObject.GetComponent<LayoutElement>();
        return le is null ? 0f : vertical ? le.FlexibleWidth : le.FlexibleHeight;
    }

    private static Vector2 CurrentSize(UIRect c)
    {
        var r = c.CanvasRect;
        return new Vector2(r.Width, r.Height);
    }

    private Vector2 Swap(Vector2 xy) => Vertical ? new Vector2(xy.Y, xy.X) : xy;
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool Vertical => false;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool Vertical => true;
}

/// <summary>How a grid layout decides its number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, filling rows left to right from the top.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    public override Vector2 PreferredSize
    {
        get
        {
            var n = CollectChildren().Count;
            var rect = GetComponent<UIRect>();
            var (cols, rows) = Shape(n, rect is null ? 0f : rect.CanvasRect.Width - Padding.Horizontal);
            return new Vector2(
                Padding.Horizontal + Extent(cols, CellSize.X, Spacing.X),
                Padding.Vertical + Extent(rows, CellSize.Y, Spacing.Y));
        }
    }

    protected override void Arrange(Rect area, List<UIRect> children)
    {
        var innerW = area.Width - Padding.Horizontal;
        var innerH = area.Height - Padding.Vertical;
        var (cols, rows) = Shape(children.Count, innerW);
        var align = AlignmentFraction;
        var x0 = Padding.Left + MathF.Max(0f, innerW - Extent(cols, CellSize.X, Spacing.X)) * align.X;
        var y0 = Padding.Top + MathF.Max(0f, innerH - Extent(rows, CellSize.Y, Spacing.Y)) * align.Y;
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Place(children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    private (int Cols, int Rows) Shape(int n, float innerWidth)
    {
        if (n == 0)
            return (1, 0);
        var count = Math.Max(1, ConstraintCount);
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => (n + count - 1) / count,
            // The small slack keeps a row that fits exactly from losing a column to rounding.
            _ => Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / MathF.Max(0.001f, CellSize.X + Spacing.X))),
        };
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    private static float Extent(int count, float cell, float spacing) => count <= 0 ? 0f : count * cell + (count - 1) * spacing;
}

/// <summary>Whether a size fitter leaves an axis alone or sizes it to the preferred size of its content.</summary>
public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>
/// Sizes its own widget to the preferred size of the layout group on the same object, such as the content of
/// a scroll list that grows with its rows. Give the widget a top pivot so it grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.PreferredSize;

    /// <summary>Resizes now.</summary>
    public void Fit()
    {
        var rect = GetComponent<UIRect>();
        var group = GetComponent<LayoutGroup>();
        if (rect is null || group is null)
            return;
        var pref = group.PreferredSize;
        var current = rect.CanvasRect;
        var size = rect.SizeDelta;
        // Size delta adds to the anchors' span, so take that span off to land on the wanted size.
        if (HorizontalFit == FitMode.PreferredSize)
            size.X += pref.X - current.Width;
        if (VerticalFit == FitMode.PreferredSize)
            size.Y += pref.Y - current.Height;
        rect.SizeDelta = size;
    }

    internal override void EngineEnable() => GameObject.Host.UI.Register(this);

    internal override void EngineDisable() => GameObject.Host.UI.Unregister(this);
}
