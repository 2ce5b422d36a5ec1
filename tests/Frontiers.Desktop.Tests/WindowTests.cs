/*
 * Starts the game as a separate process and checks what it leaves outside itself: the exit code,
 * the error output and the screenshot file. Each test makes its own GameProcess and puts its files
 * in that process's data folder. One test covers a normal start, the other covers options that
 * must be refused.
 */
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
        // A pixel is 4 bytes, so this samples every 97th pixel, about 14,800 of the 1,440,000. As
        // 97 does not divide the row width of 1600, the samples shift from row to row instead of
        // staying in the same columns.
        for (int i = 0; i < image.pixels.Length; i += 4 * 97)
        {
            colours.Add(image.pixels[i] | image.pixels[i + 1] << 8 | image.pixels[i + 2] << 16);
        }

        Assert.True(colours.Count > 1, "the window shows a single colour");
    }

    /// <summary>
    /// In the second row --screenshot-after takes 10 and then meets --seed, which must count as a
    /// missing value and not as a file name.
    /// </summary>
    [Theory]
    [InlineData("a frame count that is not one", "--screenshot-after zero x.png", "--screenshot-after")]
    [InlineData("a value that is the next option", "--screenshot-after 10 --seed 3", "--screenshot-after needs 2 values")]
    [InlineData("a data folder that is a file", "--data-dir {file}", "is a file")]
    [InlineData("a data folder that cannot be made", "--data-dir {file}/inside", "cannot be made")]
    [InlineData("a screenshot into a missing folder", "--screenshot-after 10 {dir}/missing/shot.png", "missing' of --screenshot-after does not exist")]
    [InlineData("frame times into a missing folder", "--frame-times {dir}/missing/times.txt", "does not exist")]
    [InlineData("a script that is a pipe", "--autoplay {fifo}", "not a regular file")]
    [InlineData("a map that is not a PNG", "--map {dir}/map.bmp", "not a PNG")]
    public void A_bad_option_gives_one_line_and_exit_code_two_before_the_window_opens(string what, string args, string expected)
    {
        using var game = new GameProcess();
        string file = Path.Combine(game.dataDir, "plain.txt");
        File.WriteAllText(file, "x");
        File.WriteAllText(Path.Combine(game.dataDir, "map.bmp"), "BM not a picture the game reads");
        string fifo = Path.Combine(game.dataDir, "script.fifo");
        System.Diagnostics.Process.Start("mkfifo", [fifo])!.WaitForExit();
        // The placeholders are filled in before the split at spaces, so the data folder's path
        // must hold no space.
        string[] argv = args.Replace("{file}", file).Replace("{dir}", game.dataDir).Replace("{fifo}", fifo).Split(' ');
        (int exit, _, string stderr) = game.Run(TimeSpan.FromSeconds(60), argv);
        Assert.True(exit == 2, $"{what}: exit {exit}, {stderr}");
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains(expected, stderr);
    }
}
