/*
 * Checks scrolling lists: how the content lines up its children, how dragging and the wheel move
 * it, and how clipping and clicks behave once it has moved. Most tests share one list of ten rows,
 * built by BuildList, whose numbers make every expected position easy to work out. Setting a
 * position or feeding input is followed by a layout or a frame before rectangles are read, since
 * that is when the content is placed.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Ui;

public class ScrollViewTests
{
    /// <summary>A 400 x 400 list at (100, 100) with ten 100-unit rows, 10 apart with 10 of padding.</summary>
    static ScrollView BuildList(GameHarness h, List<string> clicks, LayoutAxis axis = LayoutAxis.Vertical)
    {
        ScrollView scroll = null!;
        h.Build(() =>
        {
            scroll = UiBuild.ScrollList(UiBuild.Canvas(), "Scroller", UiAnchor.TopLeft, new(100, -100), new(400, 400), axis, spacing: 10, padding: 10);
            for (int i = 0; i < 10; i++)
            {
                // A copy made inside the loop body gives each listener its own name. Capturing i
                // would share one variable among them, and it would read 10 by the time of a
                // click.
                string name = i.ToString();
                // The zero position is a placeholder, since the content's layout decides where the
                // row goes.
                UiBuild.Button(scroll.Content!, name, "item " + i, UiAnchor.TopLeft, Vector2.Zero, new(100, 100), () => clicks.Add(name));
            }
        });
        return scroll;
    }

    static Rect RectOf(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [InlineData(LayoutAxis.Vertical)]
    [InlineData(LayoutAxis.Horizontal)]
    public void The_content_lines_its_children_up_and_scrolling_moves_them(LayoutAxis axis)
    {
        using var h = new GameHarness();
        var scroll = BuildList(h, new List<string>(), axis);
        UiTesting.Layout(1280, 720);
        bool v = axis == LayoutAxis.Vertical;
        // Item 0 starts at 100 + 10 of padding, and each later one 100 + 10 further along, so item
        // 2 starts at 330 before scrolling.
        Rect Expected(int i, float scrolled) => v
            ? new Rect(110, 110 + i * 110 - scrolled, 100, 100)
            : new Rect(110 + i * 110 - scrolled, 110, 100, 100);

        for (int i = 0; i < 10; i++) LayoutTests.AssertRect(Expected(i, 0), RectOf(i.ToString()));
        // Ten rows of 100, nine gaps of 10 and two paddings of 10 make 1110. The 400 that the
        // viewport shows is not scrolled.
        Assert.Equal(1110 - 400, scroll.MaxPosition, 3);

        scroll.Position = 220;
        UiTesting.Layout(1280, 720);
        LayoutTests.AssertRect(Expected(2, 220), RectOf("2"));

        scroll.Position = 5000;
        UiTesting.Layout(1280, 720);
        // A position past the end is pulled back to the maximum, 1110 - 400 = 710, by the time the
        // layout is done.
        Assert.Equal(710, scroll.Position, 3);
    }

    [Fact]
    public void Dragging_scrolls_instead_of_clicking_and_a_short_press_still_clicks()
    {
        using var h = new GameHarness();
        var clicks = new List<string>();
        var scroll = BuildList(h, clicks);
        var onItem1 = new Vector2(160, 270); // item 1 spans y 220..320

        h.PointerDown(onItem1);
        h.Frame();
        // The first step is 5 pixels, as long as the jitter that still counts as a click further
        // down, so the drag starts at a later step. The final position is nevertheless the full
        // 220, so the distance covered before the threshold is not lost. The last point, y 50, is
        // above the viewport, and the drag goes on there.
        foreach (float dy in new[] { -5f, -60f, -120f, -220f })
        {
            GameInput.Feed.MovePointer(onItem1 + new Vector2(0, dy));
            h.Frame();
        }
        h.PointerUp(onItem1 + new Vector2(0, -220));
        h.Frame();
        Assert.Empty(clicks);
        Assert.Equal(220, scroll.Position, 3);

        // Small jitter below the threshold is still a click; the item under the pointer is now item 3.
        h.PointerDown(onItem1);
        h.Frame();
        GameInput.Feed.MovePointer(onItem1 + new Vector2(3, 4));
        h.Frame();
        h.PointerUp(onItem1 + new Vector2(3, 4));
        h.Frame();
        Assert.Equal(new[] { "3" }, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_rows_outside_the_viewport_take_no_hits()
    {
        using var h = new GameHarness();
        var scroll = BuildList(h, new List<string>());
        GameInput.Feed.MovePointer(new Vector2(300, 300));
        GameInput.Feed.AddWheel(-2);
        h.Frame();
        // Two steps downwards move the list 120 pixels, so one wheel step is 60.
        Assert.Equal(120, scroll.Position, 3);

        // This point is right of the list, which ends at x 500, so the same wheel movement must
        // change nothing.
        GameInput.Feed.MovePointer(new Vector2(900, 300));
        GameInput.Feed.AddWheel(-2);
        h.Frame();
        Assert.Equal(120, scroll.Position, 3);

        // Item 4 now lies at y 430..530, partly below the viewport's bottom edge at 500.
        Assert.Equal("4", UiTesting.HitAt(new Vector2(160, 470))!.Name);
        // The point is inside item 4's own rectangle but below the viewport, so hits have to be
        // clipped as well as tested against the row.
        Assert.Null(UiTesting.HitAt(new Vector2(160, 520)));
    }

    [Fact]
    public void Copies_of_a_button_template_join_the_list_in_order_and_click_as_themselves()
    {
        using var h = new GameHarness();
        var opened = new List<string?>();
        ScrollView scroll = null!;
        SceneObject template = null!;
        h.Build(() =>
        {
            scroll = UiBuild.ScrollList(UiBuild.Canvas(), "CrossPromotionScroller", UiAnchor.TopLeft, new(100, -100), new(800, 200),
                LayoutAxis.Horizontal, spacing: 20, padding: 10);
            template = UiBuild.ImageButton(SceneObject.CreateTemplate("templates"), "Button_instantiate", null, UiAnchor.TopLeft,
                Vector2.Zero, new(160, 160)).SceneObject;
        });
        for (int i = 0; i < 3; i++)
        {
            var copy = SceneObject.Instantiate(template, scroll.Content!.Transform);
            // Renamed because RectOf and ClickAt look objects up by name, and the three copies
            // would otherwise be hard to tell apart.
            copy.Name = i.ToString();
            copy.GetComponent<UiButton>()!.OnClick.Add(() => opened.Add(UiSelection.Current?.Name));
        }
        h.Frame();
        // Starts are 100 + 10 of padding, then steps of 160 + 20.
        Assert.Equal(new[] { 110f, 290f, 470f }, new[] { "0", "1", "2" }.Select(n => RectOf(n).X));

        h.ClickAt("1");
        Assert.Equal(new[] { "1" }, opened);
        // Listeners were added to the copies, and the template's list must stay empty, which shows
        // that a copy does not share its listener list with the template.
        Assert.Empty(template.GetComponent<UiButton>()!.OnClick);
    }
}
