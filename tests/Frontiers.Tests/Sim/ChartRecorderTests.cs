/*
 * Checks the monthly chart history: how ChartHistory stores samples, when ChartRecorder takes them
 * and how ChartsFile carries them through a save. A sample is written as Open, then a Put for each
 * nation present, then Close, and the series share one axis of months. When the axis fills,
 * samples are thinned out and the step between them doubles, so the next month to record depends
 * on the current step. The later tests run seeded worlds and compare the recorder's data with the
 * saved file, and a recorded run with an unrecorded one.
 */
namespace Frontiers.Tests.Sim;

public class ChartRecorderTests : WorldTest
{
    [Fact]
    public void A_full_axis_is_halved_and_every_series_stays_aligned_with_it()
    {
        // With room for 16, months 0 to 15 fill the axis; every second one is kept and the step
        // becomes 2. The same happens at months 30, 60 and 120, which leaves a step of 16 and the
        // months 0, 16 and so on up to 192.
        var h = new ChartHistory(16);
        // Nation 1 lives throughout, nation 2 dies after month 20, nation 3 is born in month 30,
        // nation 4 dies in month 5 and comes back in month 9 (NaN between).
        for (long month = 0; month < 200; month = h.months[h.count - 1] + h.step)
        {
            h.Open(month * 0.5f, month, 3, 1, 0, 0);
            h.Put(1, month, month * 2, 1, 1);
            if (month <= 20)
            {
                h.Put(2, 1000 + month, 0, 0, 0);
            }

            if (month >= 30)
            {
                h.Put(3, 2000 + month, 0, 0, 0);
            }

            if (month <= 5 || month >= 9)
            {
                h.Put(4, 3000 + month, 0, 0, 0);
            }

            h.Close();
            // Close has to leave room for the next sample, so any halving is done by the time it
            // returns.
            Assert.True(h.count < h.capacity);
        }

        Assert.Equal(16, h.step);
        Assert.Equal(0, h.months[0]);
        for (int i = 1; i < h.count; i++)
        {
            Assert.Equal(h.step, h.months[i] - h.months[i - 1]);
        }

        for (int i = 0; i < h.count; i++)
        {
            long month = h.months[i];
            Assert.Equal(month, h.Series(1)!.Value(ChartMeasure.Area, i));
            Assert.Equal(month * 2, h.Series(1)!.Value(ChartMeasure.Gold, i));
            AssertSeries(h.Series(3), i, month >= 30 ? 2000 + month : float.NaN);
            AssertSeries(h.Series(4), i, month <= 5 || month >= 9 ? 3000 + month : float.NaN);
        }

        // Nation 2 fell early; at this step its few samples are left only at month 0 and 16.
        Assert.Equal([1000f, 1016f], Enumerable.Range(0, h.count).Select(i => h.Series(2)?.Value(ChartMeasure.Area, i) ?? float.NaN).Where(float.IsFinite));
    }

    /// <summary>
    /// A series that does not exist counts the same as one holding NaN at the sample, so both pass
    /// where nothing was recorded.
    /// </summary>
    private static void AssertSeries(NationSeries? s, int sample, float expected)
    {
        float v = s?.Value(ChartMeasure.Area, sample) ?? float.NaN;
        if (float.IsNaN(expected))
        {
            Assert.True(float.IsNaN(v), $"sample {sample}: {v} where nothing was recorded");
        }
        else
        {
            Assert.Equal(expected, v);
        }
    }

    [Theory]
    [InlineData(TimeScale.Months)]
    [InlineData(TimeScale.Days)]
    public void Samples_fall_on_the_first_frame_of_each_calendar_month(TimeScale scale)
    {
        Settings.timeScale = scale;
        TestWorld.Build("A.1\n..B\n22.");
        Events.startYear = 1936;
        Events.startMonth = 3;
        Events.monthScaleStartTime = TimeFunctions.GetMonthScaleStartTime(1936, 3);
        var frameTimes = new List<float>();
        // The time after each frame is kept, so that a sample can be set against the last frame
        // before it.
        while (Events.inGameTime < 20f)
        {
            RunFrames(1);
            frameTimes.Add(Events.inGameTime);
        }

        ChartHistory h = ChartRecorder.Instance!.history;
        Assert.True(h.count > 4);
        // A month is numbered year * 12 + month, with the month counted from 0, so the start value
        // 3 goes in unchanged.
        Assert.Equal(1936 * 12 + 3, h.months[0]);
        for (int i = 0; i < h.count; i++)
        {
            Assert.Equal(h.months[0] + i, h.months[i]);
            Assert.Equal(h.months[i], ChartRecorder.MonthAt(h.times[i]));
            if (i > 0)
            {
                // The frame before the sample was still in the previous month.
                float before = frameTimes.Last(t => t < h.times[i]);
                Assert.True(h.months[i] - 1 == ChartRecorder.MonthAt(before), $"sample {i} at {h.times[i]} month {h.months[i]}, frame before {before} month {ChartRecorder.MonthAt(before)}; {string.Join(" ", frameTimes.Take(40))}");
            }
        }

        if (scale == TimeScale.Days)
        {
            // The first sample is left out because it belongs to the start of the run, not to a
            // turn of the month.
            Assert.All(Enumerable.Range(0, h.count).Skip(1), i => Assert.Equal(1, TimeFunctions.GetDateTimeAt(h.times[i]).Day));
        }
    }

    [Fact]
    public void Recording_changes_nothing_in_a_seeded_run()
    {
        // Runs the same seeded world with recording on or off and returns its summary and history
        // log as one string. A recorder that drew from the world's random numbers or altered its
        // state could make the two strings differ.
        string Run(bool record)
        {
            ChartRecorder.recording = record;
            try
            {
                HeadlessRun run = HeadlessRun.Start(LongRunTests.NoiseMap(120, 80, 3), 20, 8, 5f, false, 31);
                while (Events.inGameTime < 200f)
                {
                    run.Step();
                }

                // Shows that the switch took effect; without this, two equal runs would prove
                // nothing.
                Assert.Equal(record, ChartRecorder.Instance!.history.count > 0);
                return run.SummaryJson() + string.Join("\n", HistoryLogManager.Instance!.logItems.Select(static i => i.type + " " + string.Join(",", i.strings) + " " + i.time));
            }
            finally
            {
                // The flag is static and would outlive a failed run, so it is put back whatever
                // happens.
                ChartRecorder.recording = true;
            }
        }

        Assert.Equal(Run(false), Run(true));
    }

    [Fact]
    public void Charts_travel_with_a_save_and_a_damaged_file_means_an_empty_history()
    {
        HeadlessRun run = HeadlessRun.Start(LongRunTests.NoiseMap(120, 80, 5), 15, 5, 5f, false, 8);
        while (Events.inGameTime < 120f)
        {
            run.Step();
        }

        ChartRecorder rec = ChartRecorder.Instance!;
        int samples = rec.history.count;
        // A month lasts half a second here, so 120 seconds give about 240 samples.
        Assert.InRange(samples, 230, 250);
        PersistentDataManager.Instance!.dataCollection!.filename = "kept";
        Assert.True(PersistentDataManager.Instance.SaveGame(false));
        string folder = Path.Combine(dataDir, "Saves", "kept");
        byte[] written = File.ReadAllBytes(Path.Combine(folder, ChartRecorder.FILE_NAME));
        Assert.True(ChartsFile.Parse(written, out ChartHistory? back, out ChronicleRecords? records, out string? problem), problem);
        Assert.Equal(samples, back!.count);
        Assert.Equal(rec.records.empireArea, records!.empireArea);
        // Serializing the parsed data again has to give the same content, which covers what is not
        // compared field by field.
        Assert.Equal(ChartsFile.Serialize(rec.history, rec.records), ChartsFile.Serialize(back, records));

        float savedAt = Events.inGameTime;
        DataCollection? save = FileDataHandler.ForDataFolder().LoadSave(folder);
        HeadlessRun.StartFromRecord(save!, 5f, false, 8);
        ChartRecorder loaded = ChartRecorder.Instance!;
        Assert.NotSame(rec, loaded);
        Assert.Equal(samples, loaded.history.count);
        Assert.Equal(back.times[samples - 1], loaded.history.lastTime);
        // The loaded recorder carries on from the save instead of sampling the past again: its
        // next sample may lie at most half a second, one month, before the saved time.
        Assert.True(loaded.nextSampleTime > savedAt - 0.5f);

        // A damaged or hostile file: the save still loads and the charts start over.
        string[] damaged =
        [
            "{",
            "{\"version\":1,\"capacity\":16,\"step\":1,\"times\":[1,2],\"months\":[1],\"world\":{},\"series\":[],\"records\":{}}",
            "{\"version\":1,\"capacity\":1000000000,\"step\":1,\"times\":[],\"months\":[]}",
            System.Text.Encoding.UTF8.GetString(written).Replace("\"first\":0", "\"first\":99999"),
        ];
        // Each text replaces only the chart file of the same save. They cover broken JSON, two
        // times against one month, a huge capacity and a first value far past the data. A count of
        // 1 afterwards shows that the old samples are gone and recording has begun anew.
        foreach (string text in damaged)
        {
            File.WriteAllText(Path.Combine(folder, ChartRecorder.FILE_NAME), text);
            Assert.False(ChartsFile.Read(Path.Combine(folder, ChartRecorder.FILE_NAME), out _, out _, out string? why));
            Assert.NotNull(why);
            HeadlessRun.StartFromRecord(FileDataHandler.ForDataFolder().LoadSave(folder)!, 5f, false, 8);
            Assert.Equal(1, ChartRecorder.Instance!.history.count);
        }
    }
}
