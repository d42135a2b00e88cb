/*
 * Checks how a LayoutElement changes what layout groups do with a child, using a linear and a grid
 * group that fit their own height to their children. Each test builds the children, steps the
 * engine once so that the layout runs, and reads the resulting sizes and positions.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>Layout elements: a preferred length in a linear group, and children the groups leave alone.</summary>
public sealed class LayoutElementTests
{
    [Fact]
    public void A_linear_group_uses_a_preferred_length_and_skips_an_ignored_child()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var column = UiFactory.CreateRect(canvas.Transform, "column", new Vector2(200, 0));
        var group = column.EngineObject.AddComponent<LinearLayoutGroup>();
        group.FitContent = true;
        var tall = UiFactory.CreateRect(column.Transform, "tall", new Vector2(200, 40));
        tall.EngineObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        // The ignored badge stands between the two counted children, so any room kept for it would
        // push the last one down and make the column 160 high instead of 90 + 40 = 130.
        var badge = UiFactory.CreateRect(column.Transform, "badge", new Vector2(30, 30));
        badge.EngineObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        badge.AnchoredPosition = new Vector2(7, 7);
        var last = UiFactory.CreateRect(column.Transform, "last", new Vector2(200, 40));

        host.Step();

        Assert.Equal(130, column.Size.Y, 0.01f);
        Assert.Equal(new Vector2(200, 90), tall.Size);
        Assert.Equal(new Vector2(7, 7), badge.AnchoredPosition);
        // The last child starts 90 down, and its centred pivot lies half of its height of 40
        // lower.
        Assert.Equal(-90 - 20, last.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_grid_group_leaves_an_ignored_child_out_of_its_cells()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var panel = UiFactory.CreateRect(canvas.Transform, "grid", new Vector2(200, 0));
        var grid = panel.EngineObject.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.FitContent) = (new Vector2(100, 50), true);
        // Two cells of 100 fit across the width of 200, so four make two rows of 50. Counting the
        // overlay would start a third row and give 150.
        for (var i = 0; i < 4; i++)
        {
            UiFactory.CreateRect(panel.Transform, $"cell {i}", Vector2.Zero);
        }

        UiFactory.CreateRect(panel.Transform, "overlay", new Vector2(10, 10)).EngineObject.AddComponent<LayoutElement>()
            .IgnoreLayout = true;
        host.Step();

        Assert.Equal(100, panel.Size.Y, 0.01f);
    }
}
