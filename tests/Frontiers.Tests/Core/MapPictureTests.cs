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
            all.AddRange(Take(picture));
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
}
