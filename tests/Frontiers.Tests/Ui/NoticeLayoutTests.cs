namespace Frontiers.Tests.Ui;

public class NoticeLayoutTests
{
    private static void AssertApart(IReadOnlyList<NoticeLayout.Box> boxes, NoticeLayout layout)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            NoticeLayout.Box a = boxes[i];
            Assert.True(a.x >= layout.left && a.y >= layout.top && a.x + a.width <= layout.right && a.y + a.height <= layout.bottom, $"{a} leaves the room");
            for (int j = 0; j < i; j++)
            {
                Assert.False(NoticeLayout.Overlap(a, boxes[j], 0f), $"{a} covers {boxes[j]}");
                Assert.True(MathF.Min(MathF.Abs(a.y - boxes[j].y - boxes[j].height), MathF.Abs(boxes[j].y - a.y - a.height)) >= layout.gap
                    || a.x >= boxes[j].x + boxes[j].width + layout.gap || boxes[j].x >= a.x + a.width + layout.gap, $"{a} touches {boxes[j]}");
            }
        }
    }

    [Theory]
    [InlineData(-5000f, 300f)]   // far off the left edge, level with the middle
    [InlineData(-5000f, -5000f)] // off the top-left corner
    [InlineData(5000f, 9000f)]   // off the bottom-right corner
    [InlineData(400f, 300f)]     // all at one place on screen
    public void Notices_wanted_at_one_spot_stack_apart_inside_the_room(float x, float y)
    {
        var layout = new NoticeLayout();
        layout.Begin(10f, 40f, 1270f, 660f, 3f);
        var widths = new[] { 300f, 220f, 360f, 250f, 300f, 410f, 280f, 330f };
        foreach (float w in widths)
        {
            Assert.NotNull(layout.Place(x, y, w, 22f));
        }

        Assert.Equal(widths.Length, layout.placed.Count);
        AssertApart(layout.placed, layout);
    }

    [Fact]
    public void A_notice_with_room_stays_where_it_is_wanted_and_one_without_room_waits()
    {
        var layout = new NoticeLayout();
        layout.Begin(0f, 0f, 400f, 100f, 2f);
        Assert.Equal(new NoticeLayout.Box(50f, 30f, 100f, 20f), layout.Place(50f, 30f, 100f, 20f));
        Assert.Equal(new NoticeLayout.Box(200f, 30f, 100f, 20f), layout.Place(200f, 30f, 100f, 20f));

        // Over the first: moved to its nearer free side (below, 12 pixels away; above would be 32).
        Assert.Equal(new NoticeLayout.Box(60f, 52f, 100f, 20f), layout.Place(60f, 40f, 100f, 20f));
        Assert.Equal(0f, layout.Place(60f, 0f, 100f, 20f)!.Value.y);
        Assert.Equal(76f, layout.Place(60f, 76f, 100f, 20f)!.Value.y);

        // The column is full from top to bottom: the next one is not shown rather than laid over another.
        Assert.Null(layout.Place(60f, 50f, 100f, 20f));
        Assert.Equal(5, layout.placed.Count);
        AssertApart(layout.placed, layout);
    }
}
