namespace Frontiers.Desktop.Tests;

public class WindowTests
{
    [Fact]
    public void The_game_opens_its_window_and_writes_a_screenshot_after_sixty_frames()
    {
        using var game = new GameProcess();
        string shot = Path.Combine(game.dataDir, "shot.png");

        (int exit, _, string stderr) = game.Run(TimeSpan.FromSeconds(120), "--screenshot-after", "60", shot);

        Assert.True(exit == 0, $"exit {exit}\n{stderr}\n{game.ReadLog()}");
        RgbaImage image = RgbaImage.LoadPng(shot);
        Assert.Equal((1600, 900), (image.width, image.height));
        var colours = new HashSet<int>();
        for (int i = 0; i < image.pixels.Length; i += 4 * 97)
        {
            colours.Add(image.pixels[i] | image.pixels[i + 1] << 8 | image.pixels[i + 2] << 16);
        }

        Assert.True(colours.Count > 1, "the window shows a single colour");
    }

    [Fact]
    public void A_bad_option_gives_one_line_and_exit_code_two()
    {
        using var game = new GameProcess();
        (int exit, _, string stderr) = game.Run(TimeSpan.FromSeconds(60), "--screenshot-after", "zero", "x.png");
        Assert.Equal(2, exit);
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains("--screenshot-after", stderr);
    }
}
