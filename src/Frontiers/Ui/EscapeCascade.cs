namespace Frontiers.Ui;

/// <summary>
/// What Escape closes: the first open thing in a fixed order, from the topmost dialog down to the
/// pause menu. Screens that exist in a scene fill their slot; an empty slot is never open.
/// </summary>
public sealed class EscapeCascade
{
    public const string CONFIRMATION = "ModalWindowPanel";
    public const string TEXT_INPUT = "ModalInputPanel";
    public const string FLAG_WINDOW = "FlagWindow";
    public const string NATION_CHOOSER = "ModalNationSelect";
    public const string CHRONICLE = "ChronicleCard";
    public const string HISTORY_LOG = "HistoryLog";
    public const string CHARTS = "ChartsWindow";
    public const string CITY_POPUP = "CityPopup";
    public const string SELECTION = "Selection";
    public const string GOD_MODE = "GodMode";
    public const string SCENARIO_TOOLS = "ScenarioTools";
    public const string PAUSE_MENU = "PauseMenu";

    /// <summary>One slot: whether it applies now, and what Escape does then.</summary>
    public sealed class Step
    {
        public readonly string name;
        public Func<bool>? isOpen;
        public Action? close;

        public Step(string name) => this.name = name;
    }

    private readonly List<Step> _steps = new();

    public EscapeCascade()
    {
        foreach (string n in new[] { CONFIRMATION, TEXT_INPUT, FLAG_WINDOW, NATION_CHOOSER, CHRONICLE, HISTORY_LOG, CHARTS, CITY_POPUP, SELECTION, GOD_MODE, SCENARIO_TOOLS, PAUSE_MENU })
        {
            _steps.Add(new Step(n));
        }
    }

    public IReadOnlyList<Step> steps => _steps;

    /// <summary>Fills a slot; the pause menu's slot is given a test that is always true.</summary>
    public void Set(string name, Func<bool> isOpen, Action close)
    {
        Step s = _steps.Find(x => x.name == name) ?? throw new ArgumentException("no escape step named " + name, nameof(name));
        s.isOpen = isOpen;
        s.close = close;
    }

    /// <summary>
    /// Adds a second occupant to a slot (the running game's city popup and the setup screen's city
    /// panel share one): the slot applies when either does, and closes whichever is open.
    /// </summary>
    public void Join(string name, Func<bool> isOpen, Action close)
    {
        Step s = _steps.Find(x => x.name == name) ?? throw new ArgumentException("no escape step named " + name, nameof(name));
        if (s.isOpen is not Func<bool> otherOpen || s.close is not Action otherClose)
        {
            Set(name, isOpen, close);
            return;
        }

        s.isOpen = () => isOpen() || otherOpen();
        s.close = () =>
        {
            if (isOpen())
            {
                close();
            }
            else
            {
                otherClose();
            }
        };
    }

    /// <summary>Runs the first applicable step and answers its name, or none when nothing applied.</summary>
    public string? Run()
    {
        foreach (Step s in _steps)
        {
            if (s.close is not null && s.isOpen is not null && s.isOpen())
            {
                s.close();
                return s.name;
            }
        }

        return null;
    }
}
