namespace Frontiers.Desktop.Tests;

public class ChronicleOutputTests
{
    [Fact]
    public void A_seeded_run_writes_charts_series_recap_and_a_timelapse_of_the_right_length()
    {
        using var game = new GameProcess();
        string d = game.dataDir;
        Directory.CreateDirectory(Path.Combine(d, "saved"));
        // 120 game seconds in the month scale are 240 months, 7305 days: a frame every 70 days (1.15 s) from the
        // first running frame makes 105 frames, the last at 119.7 s.
        (int exit, _, string stderr) = game.RunVerb(TimeSpan.FromMinutes(5), "sim",
            "--map", "random:320x180", "--nations", "20", "--cities", "6", "--seconds", "120", "--seed", "5",
            "--charts", Path.Combine(d, "charts"), "--series", Path.Combine(d, "series.csv"), "--recap", Path.Combine(d, "recap.png"),
            "--timelapse", Path.Combine(d, "world.mp4"), "--every", "70", "--out", Path.Combine(d, "saved", "Save.tsr"));
        Assert.True(exit == 0, stderr);

        foreach (string name in new[] { "area", "area_share", "gold", "gold_share", "income", "income_share", "cities", "cities_share", "world" })
        {
            RgbaImage chart = RgbaImage.LoadPng(Path.Combine(d, "charts", name + ".png"));
            Assert.Equal((1200, 675), (chart.width, chart.height));
        }

        RgbaImage recap = RgbaImage.LoadPng(Path.Combine(d, "recap.png"));
        Assert.Equal((1200, 720), (recap.width, recap.height));

        string[] rows = File.ReadAllLines(Path.Combine(d, "series.csv"));
        Assert.Equal("sample,time,year,month,subject,id,name,measure,value", rows[0]);
        // One sample a month for 240 months and the first: 241 samples of four world counts.
        Assert.Equal(241 * 4, rows.Count(static r => r.Contains(",world,0,,", StringComparison.Ordinal)));
        Assert.Equal(["area", "cities", "gold", "income"], rows.Skip(1).Where(static r => r.Contains(",nation,", StringComparison.Ordinal)).Select(static r => r.Split(',')[^2]).Distinct().Order());

        (int frames, int width, int height, string codec) = Video.Probe(Path.Combine(d, "world.mp4"));
        Assert.Equal("h264", codec);
        Assert.Equal(105, frames);
        Assert.Equal((960, 540), (width, height));

        // The saved game carries its charts beside it.
        Assert.True(File.Exists(Path.Combine(d, "saved", "charts.json")));

        // A GIF of the same kind (a frame every 61 days, 1.002 s, in 30 s: 30 frames), and a clear refusal of a video format ffmpeg is not asked for.
        (exit, _, stderr) = game.RunVerb(TimeSpan.FromMinutes(3), "sim", "--map", "random:160x90", "--nations", "6", "--seconds", "30", "--seed", "5",
            "--timelapse", Path.Combine(d, "small.gif"), "--every", "61");
        Assert.True(exit == 0, stderr);
        (frames, width, height, codec) = Video.Probe(Path.Combine(d, "small.gif"));
        Assert.Equal(("gif", 30), (codec, frames));
        Assert.Equal(90 * 6, height);
        (exit, _, stderr) = game.RunVerb(TimeSpan.FromMinutes(1), "sim", "--map", "random:160x90", "--timelapse", Path.Combine(d, "x.avi"));
        Assert.Equal(2, exit);
        Assert.Contains(".mp4 or .gif", stderr);
    }
}
