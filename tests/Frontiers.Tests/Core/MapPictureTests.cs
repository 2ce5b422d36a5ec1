namespace Frontiers.Tests.Core;

public class MapPictureTests : WorldTest
{
    private static List<PictureRect> Take(IMapPicture picture)
    {
        var parts = new List<PictureRect>();
        picture.TakeChangedParts(parts);
        return parts;
    }

    private static bool Covers(List<PictureRect> parts, int x, int y) =>
        parts.Any(r => x >= r.x && x < r.x + r.width && y >= r.y && y < r.y + r.height);

    [Fact]
    public void The_window_is_told_the_blocks_whose_pixels_changed_and_only_once()
    {
        // 200 x 40 cells of plain land with one nation in the corner; frames run only when asked.
        string row = new('.', 200);
        TestWorld.Build(string.Join('\n', Enumerable.Repeat(row, 39).Prepend("A" + row[1..])));
        Map map = Map.Instance!;
        IMapPicture picture = map;
        map.UpdateMapTexture();
        Assert.Equal([new PictureRect(0, 0, 200, 40)], Take(picture));
        Assert.Empty(Take(picture));

        // Two tiles a block apart join one rectangle; one far off stands alone; a tile queued for
        // nothing (its colour is the same) adds none.
        Nation a = TestWorld.N(1);
        foreach ((int x, int y) in new[] { (3, 20), (3 + 2 * Map.CHANGE_BLOCK_WIDTH, 21), (180, 5) })
        {
            TestWorld.Tile(x, y).PaintTile(a);
        }

        Map.AddToUpdateTiles(TestWorld.Tile(100, 30));
        map.UpdateMapTexture();
        List<PictureRect> parts = Take(picture);
        Assert.Equal(2, parts.Count);
        Assert.True(Covers(parts, 3, 20) && Covers(parts, 3 + 2 * Map.CHANGE_BLOCK_WIDTH, 21) && Covers(parts, 180, 5));
        Assert.False(Covers(parts, 100, 30));
        Assert.All(parts, r => Assert.True(r.width <= 3 * Map.CHANGE_BLOCK_WIDTH && r.height == Map.CHANGE_BLOCK_HEIGHT));
        Assert.All(parts, r => Assert.True(r.x + r.width <= 200 && r.y + r.height <= 40));
        Assert.Empty(Take(picture));

        // Every changed pixel lies in a part: compare the picture before and after a stretch of play.
        Color32[] before = (Color32[])map.mainColorMap.Clone();
        var all = new List<PictureRect>();
        for (int f = 0; f < 120; f++)
        {
            SceneManager.RunFrame(1f / 60f);
            List<PictureRect> frame = Take(picture);
            for (int i = 0; i < frame.Count; i++)
            {
                for (int j = i + 1; j < frame.Count; j++)
                {
                    PictureRect p = frame[i], q = frame[j];
                    Assert.False(p.x < q.x + q.width && q.x < p.x + p.width && p.y < q.y + q.height && q.y < p.y + p.height, $"{p} overlaps {q}");
                }
            }

            all.AddRange(frame);
        }

        int changed = 0;
        for (int i = 0; i < before.Length; i++)
        {
            if (!before[i].Equals(map.mainColorMap[i]))
            {
                changed++;
                Assert.True(Covers(all, i % 200, i / 200), $"pixel {i % 200},{i / 200} changed outside every part");
            }
        }

        Assert.True(changed > 0);
    }

    /// <summary>
    /// A rectangle grows down over the rows of blocks below while their changes lie within its width
    /// (a border running down the map goes up as one tall part), and stops where a change reaches
    /// out of it or where it would carry too many unchanged pixels along.
    /// </summary>
    [Fact]
    public void A_part_grows_down_over_changes_within_its_width_and_stops_at_one_that_reaches_out()
    {
        string row = new('.', 400);
        TestWorld.Build(string.Join('\n', Enumerable.Repeat(row, 119).Prepend("A" + row[1..])));
        Map map = Map.Instance!;
        IMapPicture picture = map;
        map.UpdateMapTexture();
        Take(picture);

        int bw = Map.CHANGE_BLOCK_WIDTH, bh = Map.CHANGE_BLOCK_HEIGHT;
        Nation a = TestWorld.N(1);
        void Paint(int x, int y) => TestWorld.Tile(x, y).PaintTile(a);

        // Block rows 0 to 2: blocks 10 to 12, then 11, then 10 and 12: one part three rows high.
        // Row 3: blocks 9 to 11 reach out of it on the left: a part of their own.
        for (int bx = 10; bx <= 12; bx++)
        {
            Paint(bx * bw, 0);
        }

        Paint(11 * bw, bh);
        Paint(10 * bw, 2 * bh);
        Paint(12 * bw, 2 * bh);
        for (int bx = 9; bx <= 11; bx++)
        {
            Paint(bx * bw, 3 * bh);
        }

        // Far to the right, one block in row 0 over a run 11 blocks wide in row 1: the run does not fit
        // in the block; and row 2 holds too little of the run's width to be carried along.
        Paint(40 * bw, 0);
        for (int bx = 36; bx <= 46; bx++)
        {
            Paint(bx * bw + 3, bh + 1);
        }

        Paint(36 * bw, 2 * bh + 2);
        map.UpdateMapTexture();
        List<PictureRect> parts = Take(picture);
        Assert.Contains(new PictureRect(10 * bw, 0, 3 * bw, 3 * bh), parts);
        Assert.Contains(new PictureRect(9 * bw, 3 * bh, 3 * bw, bh), parts);
        Assert.Contains(new PictureRect(40 * bw, 0, bw, bh), parts);
        Assert.Contains(new PictureRect(36 * bw, bh, 11 * bw, bh), parts);
        Assert.Contains(new PictureRect(36 * bw, 2 * bh, bw, bh), parts);
        Assert.Equal(5, parts.Count);
    }
}
