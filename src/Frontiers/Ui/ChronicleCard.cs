using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The chronicle card as text: one line per record with its title, the name it goes to, the figure
/// and its years in the game's calendar. The pause menu opens it at any time, and it opens by itself
/// when one nation is left; the same lines make its PNG.
/// </summary>
public sealed class ChronicleCard : MySingleton<ChronicleCard>
{
    public readonly struct Line
    {
        public Line(string title, string name, string value, string years, int nationId)
        {
            this.title = title;
            this.name = name;
            this.value = value;
            this.years = years;
            this.nationId = nationId;
        }

        public readonly string title;
        public readonly string name;
        public readonly string value;
        public readonly string years;
        public readonly int nationId;
    }

    public bool isShown { get; private set; }

    /// <summary>The lines shown while the card is open.</summary>
    public List<Line> lines { get; private set; } = new();

    /// <summary>Raised when the card opens or closes.</summary>
    public event Action? changed;

    private bool _lastNationSeen;

    /// <summary>Opens over everything (the pause menu it was opened from too); the camera stays put while it is open.</summary>
    public void Show()
    {
        lines = Build();
        isShown = true;
        if (Inputs.Instance is Inputs inputs && !inputs.movementBlockers.Contains(this))
        {
            inputs.movementBlockers.Add(this);
        }

        changed?.Invoke();
    }

    public void Close()
    {
        isShown = false;
        Inputs.Instance?.movementBlockers.Remove(this);
        changed?.Invoke();
    }

    protected override void OnSingletonDestroy() => Inputs.Instance?.movementBlockers.Remove(this);

    /// <summary>Opens the card once when the running world is down to its last nation.</summary>
    protected internal override void Update()
    {
        if (Session.Instance is not Session s || !s.activeStateOn)
        {
            return;
        }

        bool last = Events.activeNations.Count == 1 && Events.allNations.Count > 2;
        if (last && !_lastNationSeen && !isShown)
        {
            PauseManager.PauseGame();
            Show();
        }

        _lastNationSeen = last;
    }

    /// <summary>Writes the card as a PNG under "Chronicle" in the data folder and says where; null when it failed.</summary>
    public string? SavePicture()
    {
        string folder = Path.Combine(Paths.applicationDataPath, "Chronicle");
        string path = Path.Combine(folder, "chronicle_" + TimeFunctions.localClock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".png");
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, ChronicleCardPicture.Render(lines.Count > 0 ? lines : Build(), Heading()));
            Alerts.Show("cc_save_picture", "cc_saved", isError: false, seconds: 4f, path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: cannot write the chronicle card: " + e.Message, Category.FileReading);
            Alerts.Show("save_failed", "error_occured", isError: true);
            return null;
        }
    }

    /// <summary>The card's lines for the world as it is now.</summary>
    public static List<Line> Build()
    {
        var result = new List<Line>();
        foreach (ChronicleEntry e in Chronicle.Build(ChartRecorder.Instance?.records))
        {
            string title = LocalizationSystem.Localize(e.key);
            if (e.empty && e.valueParameters.Length == 0)
            {
                result.Add(new Line(title, LocalizationSystem.Localize("cc_none"), "", "", 0));
                continue;
            }

            string value = e.valueParameters.Length > 0 ? Value(e.valueKey, e.valueParameters) : "";
            result.Add(new Line(title, e.empty ? LocalizationSystem.Localize("cc_none") : e.name, value, Years(e), e.nationId));
        }

        return result;
    }

    /// <summary>A record's figure in words: a count of one takes the key's singular ("_one") where the table has one.</summary>
    public static string Value(string key, object[] parameters)
    {
        if (parameters is [int one, ..] && one == 1)
        {
            string singular = key + "_one";
            string text = LocalizationSystem.Localize(singular);
            if (text != singular)
            {
                return string.Format(CultureInfo.InvariantCulture, text, parameters);
            }
        }

        return string.Format(CultureInfo.InvariantCulture, LocalizationSystem.Localize(key), parameters);
    }

    private static string Years(ChronicleEntry e)
    {
        if (float.IsNaN(e.time))
        {
            return "";
        }

        string from = Year(e.time);
        if (!float.IsNaN(e.endTime))
        {
            string to = Year(e.endTime);
            return to == from ? string.Format(LocalizationSystem.Localize("cc_in_year"), from) : string.Format(LocalizationSystem.Localize("cc_span"), from, to);
        }

        if (e.key is "cc_founded" or "cc_fallen")
        {
            return string.Format(LocalizationSystem.Localize("cc_latest_year"), from);
        }

        return e.key is "cc_longest_lived" or "cc_longest_war"
            ? string.Format(LocalizationSystem.Localize("cc_since"), from)
            : string.Format(LocalizationSystem.Localize("cc_in_year"), from);
    }

    private static string Year(float t) => TimeFunctions.InGameSecondsToYear(t).ToString(CultureInfo.InvariantCulture);

    /// <summary>The card's heading: the world's name and today's date.</summary>
    public static string Heading() => string.Format(LocalizationSystem.Localize("cc_title"), TimeFunctions.GetFullCurrentDateString());
}
