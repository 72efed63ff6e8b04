/*
 * Places boxes under layout groups and compares the rectangles they end up with on the canvas.
 * There y counts up from the bottom, while vertical groups and grids fill from the top, so later
 * rows have smaller y values. Some tests call Rebuild to lay out at once; others run a frame and
 * let the components do it themselves, which is also how a changed child gets picked up.
 */
using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void Vertical_group_stacks_active_children_from_the_top_and_skips_ignored_ones()
    {
        using var w = new UiWorld();
        var list = w.Box("list", 100, 100, 300, 400, image: false);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom.
        group.Padding = new RectOffset(10, 10, 20, 5);
        group.Spacing = 8;
        var a = w.Box("a", list.Transform, 0, 0, 100, 50);
        var skipped = w.Box("skipped", list.Transform, 7, 7, 100, 50);
        skipped.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var hidden = w.Box("hidden", list.Transform, 0, 0, 100, 50);
        hidden.GameObject.SetActive(false);
        var b = w.Box("b", list.Transform, 0, 0, 120, 30);
        b.Pivot = new Vector2(0.5f, 0.5f); // the pivot must not shift where it lands
        w.Frame();

        // Top of the list is at y = 500; padding 20 from the top, left padding 10.
        Assert.Equal(new Rect(110, 430, 100, 50), a.CanvasRect);
        Assert.Equal(new Rect(110, 392, 120, 30), b.CanvasRect);
        Assert.Equal(new Rect(107, 107, 100, 50), skipped.CanvasRect); // left where it was
        // The width comes from the widest child that counts, b with 120, and the height from both
        // of them plus one gap.
        Assert.Equal(new Vector2(10 + 120 + 10, 20 + 50 + 8 + 30 + 5), group.PreferredSize);

        hidden.GameObject.SetActive(true);
        w.Frame();
        // Once active, it takes its place in child order, between a and b: 430 − 8 − 50 = 372,
        // which pushes b down to 372 − 8 − 30 = 334.
        Assert.Equal(new Rect(110, 372, 100, 50), hidden.CanvasRect);
        Assert.Equal(new Rect(110, 334, 120, 30), b.CanvasRect);
    }

    [Fact]
    public void Horizontal_group_shares_spare_width_by_flexible_weight_when_it_sizes_children()
    {
        using var w = new UiWorld();
        var row = w.Box("row", 0, 0, 400, 100, image: false);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        // Stretches the children to the row's full 100 units, though their boxes are 20 high.
        group.ChildForceExpandHeight = true;
        group.Spacing = 10;
        var fixedOne = w.Box("fixed", row.Transform, 0, 0, 100, 20);
        var one = w.Box("one", row.Transform, 0, 0, 50, 20);
        one.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var three = w.Box("three", row.Transform, 0, 0, 50, 20);
        var le = three.GameObject.AddComponent<LayoutElement>();
        le.FlexibleWidth = 3;
        // Replaces the box's own width of 50 as the base to which the spare width is added.
        le.PreferredWidth = 10;
        group.Rebuild();

        // 400 − (100 + 50 + 10) − 2·10 = 220 spare: 55 to "one", 165 to "three".
        Assert.Equal(new Rect(0, 0, 100, 100), fixedOne.CanvasRect);
        // "one" gets 50 + 55 = 105 and starts after the fixed 100 and a gap. "three" gets 10 + 165
        // = 175 from x = 225, so the row ends exactly at 400.
        Assert.Equal(new Rect(110, 0, 105, 100), one.CanvasRect);
        Assert.Equal(new Rect(225, 0, 175, 100), three.CanvasRect);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 70f)]
    [InlineData(TextAnchor.MiddleCenter, 125f, 35f)]
    [InlineData(TextAnchor.LowerRight, 250f, 0f)]
    public void Children_that_keep_their_size_are_aligned_as_a_block(TextAnchor anchor, float firstX, float firstY)
    {
        using var w = new UiWorld();
        var row = w.Box("row", 0, 0, 400, 100, image: false);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = anchor;
        var a = w.Box("a", row.Transform, 0, 0, 100, 30);
        var b = w.Box("b", row.Transform, 0, 0, 50, 30);
        group.Rebuild();
        // The two boxes form a block of 150×30, leaving 250 across and 70 up. The middle anchor
        // halves both, giving 125 and 35; the lower right one puts all the spare width on the left
        // and none below.
        Assert.Equal(new Rect(firstX, firstY, 100, 30), a.CanvasRect);
        Assert.Equal(new Rect(firstX + 100, firstY, 50, 30), b.CanvasRect);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)]      // (330 + 10) / (100 + 10) → 3 columns
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 3, 2)] // 5 cells in 3 rows → 2 columns
    public void Grid_fills_rows_left_to_right_from_the_top(GridConstraint constraint, int count, int columns)
    {
        using var w = new UiWorld();
        var grid = w.Box("grid", 0, 0, 330, 500, image: false);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 5);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        // Made 1×1 so that the final 100×80 can only come from CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => w.Box($"c{i}", grid.Transform, 0, 0, 1, 1)).ToArray();
        g.Rebuild();
        for (var i = 0; i < cells.Length; i++)
        {
            var col = i % columns;
            var row = i / columns;
            // Columns are 100 + 10 apart and rows 80 + 5. With three columns the fifth cell has
            // column 1 and row 1, so it lies at x = 110, y = 335.
            Assert.Equal(new Rect(col * 110, 500 - 80 - row * 85, 100, 80), cells[i].CanvasRect);
        }
    }

    [Fact]
    public void Fitter_grows_list_content_to_its_rows()
    {
        using var w = new UiWorld();
        var content = new GameObject("content", w.Canvas.Transform).AddComponent<UIRect>()
            .At(new Vector2(0.5f, 1f), new Vector2(200, 10), Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        // Takes its height from the group's preferred size, so the 10 units given above are only a
        // starting value.
        content.GameObject.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 4; i++)
            w.Box($"row{i}", content.Transform, 0, 0, 200, 50);
        w.Frame();
        // Four rows of 50 and three gaps of 10 make 230. The x of 540 centres 200 units on a
        // canvas of 1280.
        Assert.Equal(new Rect(540, 720 - 230, 200, 230), content.CanvasRect); // grew downwards from the top
    }
}
