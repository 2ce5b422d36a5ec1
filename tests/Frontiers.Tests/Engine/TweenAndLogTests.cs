/*
 * Covers tweens, which advance with simulated frames, and the text the logger produces. RunFrames
 * takes a frame count and a step in seconds, so expected tween values follow from their product.
 * The log tests check the formatted line on its own and then the file an error ends up in.
 */
namespace Frontiers.Tests.Engine;

public class TweenAndLogTests : WorldTest
{
    [Fact]
    public void Tweens_on_real_time_ignore_the_time_scale_and_scaled_ones_follow_it()
    {
        float real = 0f, scaled = 0f;
        bool realDone = false;
        Tween.Value(0f, 10f, 1f, v => real = v).SetRealTime().OnComplete(() => realDone = true);
        Tween.Value(0f, 10f, 1f, v => scaled = v);
        Time.timeScale = 0f;

        // 30 frames of 1/60 s make half a second, so the real-time tween is halfway from 0 to 10,
        // while the scaled one stands still at time scale 0.
        RunFrames(30, 1f / 60f);
        Assert.Equal(5f, real, 3);
        Assert.Equal(0f, scaled);
        Assert.False(realDone);

        RunFrames(30, 1f / 60f);
        Assert.True(realDone);
        Assert.Equal(10f, real);
        // The one tween still active is the scaled one, which has made no progress; the finished
        // one has been removed.
        Assert.Equal(0, Tween.activeCount - 1);
    }

    [Fact]
    public void A_delay_fires_once_and_an_owned_tween_dies_with_its_owner()
    {
        int fired = 0;
        Tween.Delay(0.5f, () => fired++);
        var owner = new GameObject("owner");
        float last = -1f;
        Tween.Value(0f, 1f, 10f, v => last = v).SetOwner(owner);
        // One second passes, twice the delay, so a delay that repeated would have counted more
        // than once.
        RunFrames(10, 0.1f);
        Assert.Equal(1, fired);

        Component.Destroy(owner);
        float frozen = last;
        RunFrames(5, 0.1f);
        Assert.Equal(frozen, last);
        Assert.Equal(0, Tween.activeCount);
    }

    /// <summary>
    /// Plain text ignores the level. In rich text a warning is yellow and an error red whatever the
    /// category, and information takes the category's own colour.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Information, Category.General, false, "General: hello")]
    [InlineData(LogLevel.Warning, Category.FileReading, false, "FileReading: hello")]
    [InlineData(LogLevel.Information, Category.GameEvents, true, "<color=#0d630c><b>GameEvents</b></color>: hello")]
    [InlineData(LogLevel.Warning, Category.Timer, true, "<color=yellow><b>Timer</b></color>: hello")]
    [InlineData(LogLevel.Error, Category.General, true, "<color=red><b>General</b></color>: hello")]
    [InlineData(LogLevel.Information, Category.Presence, true, "<color=#75c6e6><b>Presence</b></color>: hello")]
    [InlineData(LogLevel.Information, Category.NationView, true, "<color=white><b>NationView</b></color>: hello")]
    public void Log_lines_read_category_colon_message(LogLevel level, Category category, bool rich, string expected)
    {
        Logger.richText = rich;
        try
        {
            Assert.Equal(expected, Logger.Format(level, category, "hello"));
        }
        finally
        {
            // The switch is static, so it is put back even when the assertion fails.
            Logger.richText = false;
        }
    }

    [Fact]
    public void Errors_carry_their_exception_into_the_log_file()
    {
        string file = Path.Combine(dataDir, "log.txt");
        Logger.OpenFile(file);
        Logger.Error("it broke", Category.GameEvents, new InvalidOperationException("the reason"));
        // The file is closed before it is read, so the whole entry is on disk and the file is free
        // to open.
        Logger.CloseFile();
        string text = File.ReadAllText(file);
        Assert.Contains("GameEvents: it broke", text);
        Assert.Contains("the reason", text);
    }
}
