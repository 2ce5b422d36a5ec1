namespace Frontiers.Sim;

/// <summary>
/// Samples the running world once per calendar month (every <see cref="ChartHistory.step"/> months
/// once the history has been halved): each living nation's area, gold, income and cities, and the
/// world's living nations, wars, alliances and puppets, together with the chronicle's records. It
/// only reads the world and draws no random number, so a seeded run is the same with it or without.
/// </summary>
public sealed class ChartRecorder : MySingleton<ChartRecorder>
{
    public const string FILE_NAME = "charts.json";

    /// <summary>Off only for measuring what recording costs.</summary>
    public static bool recording = true;

    public ChartHistory history = new();
    public ChronicleRecords records = new();

    /// <summary>Game seconds at which the next sample is due.</summary>
    public float nextSampleTime;

    /// <summary>Counts samples taken, so views can tell when to redraw.</summary>
    public int version { get; private set; }

    private bool _started;

    protected override void OnSingletonAwake()
    {
        Events.warEnded += OnWarEnded;
    }

    protected override void OnSingletonDestroy()
    {
        Events.warEnded -= OnWarEnded;
    }

    protected internal override void LateUpdate()
    {
        if (!recording || Session.Instance is not Session s || !s.activeStateOn)
        {
            return;
        }

        if (!_started)
        {
            Begin();
        }

        if (Events.inGameTime >= nextSampleTime)
        {
            Sample();
        }
    }

    /// <summary>
    /// The first frame of the running game: a saved game picks up its charts from its folder (dropping
    /// any sample from after the moment the world was saved), and the first sample is taken now.
    /// </summary>
    private void Begin()
    {
        _started = true;
        if (PersistentDataManager.Instance?.dataCollection is DataCollection c && c.dataType == DataType.Save
            && !string.IsNullOrEmpty(c.folderPath) && history.count == 0)
        {
            if (ChartsFile.Read(Path.Combine(c.folderPath, FILE_NAME), out ChartHistory? h, out ChronicleRecords? r, out string? problem))
            {
                h!.TruncateAfter(Events.inGameTime);
                history = h;
                records = r!;
            }
            else if (problem is not null)
            {
                Logger.Warning("I/O: the charts beside the save start empty: " + problem, Category.FileReading);
            }
        }

        if (history.lastMonth is long last)
        {
            nextSampleTime = MonthStart(last + history.step);
        }
        else
        {
            nextSampleTime = Events.inGameTime;
        }
    }

    /// <summary>Takes one sample of the world now and schedules the next.</summary>
    public void Sample()
    {
        float t = Events.inGameTime;
        long month = MonthAt(t);
        List<Nation> living = Events.activeNations;
        int puppets = 0;
        foreach (Nation n in living)
        {
            if (n.liegeId > 0)
            {
                puppets++;
            }
        }

        history.Open(t, month, living.Count, Events.activeWars.Count, Events.alliances.Count, puppets);
        foreach (Nation n in living)
        {
            history.Put(n.id, n.area, n.goldf, n.GetIncome(), n.cities.Count);
            records.NoteEmpire(n.id, n.maxArea, t);
        }

        history.Close();
        foreach (Alliance a in Events.alliances)
        {
            if (a.ids.Count > 0)
            {
                records.NoteAlliance(a.name, a.ids[0], a.ids.Count, a.GetArea(), t);
            }
        }

        version++;
        nextSampleTime = MonthStart(history.months[history.count - 1] + history.step);
    }

    private void OnWarEnded(War w)
    {
        if (w.attackers.Count > 0 && w.defenders.Count > 0)
        {
            records.NoteWar(w.attackers[0], w.defenders[0], w.startTime, Events.inGameTime);
        }
    }

    /// <summary>The charts file's bytes, to be saved with the record they belong to.</summary>
    public byte[] FileBytes() => ChartsFile.Serialize(history, records);

    /// <summary>Writes the charts into a save's folder; a failure is logged and never stops the save.</summary>
    public bool WriteInto(string folder)
    {
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, FILE_NAME), FileBytes());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning("I/O: cannot write the charts into " + folder + ": " + e.Message, Category.FileReading);
            return false;
        }
    }

    /// <summary>The calendar month of a game time in the current scale, counted from month 0 of year 0.</summary>
    public static long MonthAt(float t)
    {
        if (Settings.timeScale == TimeScale.Months)
        {
            return (long)MathF.Floor((Events.monthScaleStartTime + t) * Constants.MONTHS_PER_SECOND);
        }

        DateTime d = TimeFunctions.GetDateTimeAt(t);
        return d.Year * 12L + d.Month - 1;
    }

    /// <summary>The first game time that falls in a calendar month, in the current scale.</summary>
    public static float MonthStart(long month)
    {
        if (Settings.timeScale == TimeScale.Months)
        {
            return FirstTimeIn(month, month / Constants.MONTHS_PER_SECOND - Events.monthScaleStartTime);
        }

        long year = month / 12;
        if (year > 9999)
        {
            // Past the day calendar's range: the calendar turns to months on its next date; sample in about a month.
            return Events.inGameTime + 30f / Constants.DAYS_PER_SECOND;
        }

        var start = new DateTime(Math.Clamp(Events.startYear, 1, 9999), Math.Clamp(Events.startMonth, 0, 11) + 1, 1);
        var target = new DateTime((int)Math.Max(1, year), (int)(month % 12) + 1, 1);
        double days = (target - start).TotalDays;
        if (days <= 0)
        {
            return 0f;
        }

        return FirstTimeIn(month, (float)(days / Constants.DAYS_PER_SECOND));
    }

    /// <summary>
    /// The smallest game time whose date, as the calendar computes it in floats, lies in the month or
    /// later: found by halving an interval around the exact guess, since rounding moves the boundary.
    /// </summary>
    private static float FirstTimeIn(long month, float guess)
    {
        float span = MathF.Max(1f, MathF.Abs(guess) * 1e-3f);
        float lo = MathF.Max(0f, guess - span), hi = guess + span;
        while (MonthAt(hi) < month)
        {
            hi += span;
        }

        if (MonthAt(lo) >= month)
        {
            return lo;
        }

        // Invariant: lo is before the month, hi inside it.
        for (int i = 0; i < 64; i++)
        {
            float mid = lo + (hi - lo) * 0.5f;
            if (mid <= lo || mid >= hi)
            {
                break;
            }

            if (MonthAt(mid) >= month)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        return hi;
    }
}
