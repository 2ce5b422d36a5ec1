using Frontiers.Setup;

namespace Frontiers.Sim;

/// <summary>
/// Where the player's operations on the world pass, so that a replay records them and plays them
/// again at the same point of the same frame.
///
/// How a new player action gets recorded: at the start of the library operation that does it, write
/// <c>using PlayerActions.Scope act = PlayerActions.Begin("kind", arguments…); if (act.refused) return;</c>
/// with as arguments everything the operation takes from the screens (nation ids, tile x and y,
/// values, the tool's settings), and add a case for "kind" to <see cref="Apply"/> that calls the
/// same operation with them. Screens then need nothing of their own: whatever widget calls the
/// operation is recorded. Only the outermost operation is recorded (what it calls inside is repeated
/// by it), and only when the player calls it: between frames (widgets), or inside a frame within an
/// input region (map clicks and keys); calls the simulation itself makes inside a frame are not.
/// While a replay plays, the screens' calls are refused: the world follows the recording only.
/// </summary>
public static class PlayerActions
{
    /// <summary>The recorder of the running game, when one records.</summary>
    public static ReplayRecorder? recorder;

    /// <summary>Set while a replay drives the world: the screens' own calls are refused.</summary>
    public static bool replaying;

    /// <summary>Raised when a replay refuses a call of a screen.</summary>
    public static event Action<string>? refusedDuringReplay;

    private static int _depth;
    private static bool _applying;
    private static string? _region;

    /// <summary>The open operation; disposing it closes it.</summary>
    public readonly struct Scope : IDisposable
    {
        public readonly bool refused;

        internal Scope(bool refused) => this.refused = refused;

        public void Dispose() => _depth--;
    }

    /// <summary>Opens a player operation: records it when it is the player's, or refuses it during a replay.</summary>
    public static Scope Begin(string kind, params ReadOnlySpan<object?> args)
    {
        if (_depth++ > 0)
        {
            return new Scope(false);
        }

        // Inside a frame, outside the input regions, it is the simulation that calls.
        if (SceneManager.inFrame && _region is null)
        {
            return new Scope(false);
        }

        if (replaying && !_applying)
        {
            refusedDuringReplay?.Invoke(kind);
            return new Scope(true);
        }

        recorder?.Add(kind, args, _region);
        return new Scope(false);
    }

    /// <summary>An input region inside a frame: operations the player starts in it are recorded.</summary>
    public readonly struct Region : IDisposable
    {
        private readonly string? _outer;
        private readonly string _name;

        internal Region(string name, string? outer)
        {
            _name = name;
            _outer = outer;
        }

        public void Dispose()
        {
            _region = _outer;
            if (_outer is null && replaying)
            {
                ReplayPlayer.current?.ApplyRegion(_name);
            }
        }
    }

    /// <summary>Opens the named input region; a replay applies the actions recorded in it as it closes.</summary>
    public static Region InputRegion(string name)
    {
        string? outer = _region;
        _region ??= name;
        return new Region(name, outer);
    }

    /// <summary>Back to no recording, no replay and no open operation (a new scene, a test).</summary>
    public static void Reset()
    {
        // A recording still going (a game left for a replay) stops hearing frames.
        recorder?.Dispose();
        recorder = null;
        replaying = false;
        _depth = 0;
        _applying = false;
        _region = null;
        refusedDuringReplay = null;
    }

    /// <summary>Does a recorded action again, as the player did it.</summary>
    public static void Apply(PlayerAction a)
    {
        _applying = true;
        try
        {
            ApplyKind(a);
        }
        finally
        {
            _applying = false;
        }
    }

    private static void ApplyKind(PlayerAction a)
    {
        switch (a.kind)
        {
            case "pause":
                PauseManager.PauseGame();
                break;
            case "resume":
                PauseManager.ResumeGame();
                break;
            case "speed":
                SpeedAdjust.Instance?.SetOption(a.Int(0));
                break;
            case "switch":
                WorldAISettings.Instance?.aiSettings.SetStored(a.Text(0), a.Int(1));
                break;
            case "skip":
                SkipAhead.Instance?.Begin(a.Int(0));
                break;
            case "skipEnd":
                SkipAhead.Instance?.End(a.Bool(0));
                break;
            case "attack":
                Events.ManualAttack(a.Nation(0), a.NationOrNone(1), a.Bool(2));
                break;
            case "peace":
                Events.ManualPeace(a.Nation(0), a.NationOrNone(1));
                break;
            case "kill":
                Events.ManualKill(a.Nation(0));
                break;
            case "annex":
                Events.ManualAnnex(a.Nation(0), a.NationOrNone(1), a.Bool(2));
                break;
            case "donate":
                Events.ManualDonate(a.Nation(0), a.NationOrNone(1));
                break;
            case "nuke":
                Events.Nuke(a.Tile(0, 1));
                break;
            case "ally":
                Events.ManualAlly(a.Nation(0), a.NationOrNone(1));
                break;
            case "breakAlly":
                Events.ManualBreakAlly(a.Nation(0));
                break;
            case "puppet":
                Events.ManualPuppet(a.Nation(0), a.NationOrNone(1));
                break;
            case "release":
                Events.ManualRelease(a.Nation(0), a.NationOrNone(1));
                break;
            case "revolt":
                Events.ManualRevolt(a.Nation(0));
                break;
            case "newNation":
                Events.CreateNewNation(a.Int(0), a.Int(1), a.Int(2));
                break;
            case "deleteNation":
                Events.SimpleNationKill(a.Nation(0));
                break;
            case "gold":
                NationEdits.SetGold(a.Nation(0), a.Float(1));
                break;
            case "luck":
                NationEdits.SetLuck(a.Nation(0), a.Int(1));
                break;
            case "luckLock":
                NationEdits.SetLuckLock(a.Nation(0), a.Bool(1));
                break;
            case "rename":
                NationEdits.Rename(a.Nation(0), a.Text(1));
                break;
            case "renameAlliance":
                NationEdits.RenameAlliance(a.Nation(0).alliance, a.Text(1));
                break;
            case "color":
                a.Nation(0).UpdateColor(new Color(a.Float(1), a.Float(2), a.Float(3), a.Float(4)));
                break;
            case "flag":
                NationEdits.SetFlag(a.Nation(0), a.Bytes(1).Length == 0 ? null : RgbaImage.DecodePng(a.Bytes(1), Constants.FLAG_WIDTH * Constants.FLAG_HEIGHT));
                break;
            case "randomPlay":
                Settings.randomNationsToSpawn = a.Int(0);
                Settings.randomCitiesToSpawn = a.Int(1);
                ActionService.RandomSetupPlay();
                break;
            case "save":
                HeadlessRun.Snapshot("", a.Bool(0));
                break;
            case "disband":
                a.Nation(0).alliance?.Disband();
                break;
            case "fillFlags":
                SetupUI.FillEmptyFlags();
                break;
            case "coreAll":
                SetupUI.CoreAll();
                break;
            case "uncoreAll":
                SetupUI.UncoreAll();
                break;
            case "startMonth":
                SetupUI.Instance?.SetStartMonth(a.Int(0));
                break;
            case "startYear":
                SetupUI.Instance?.SetYear(a.Text(0));
                break;
            case "deleteWar":
                SetupUI.Instance?.RepeatDeleteWar(a);
                break;
            case "setupClick":
                SetupUI.Instance?.RepeatClick(a);
                break;
            case "newMap":
                RandomSetupPanel.UseMap(RgbaImage.DecodePng(a.Bytes(0), MapLimits.MAX_PIXELS), a.Text(1));
                break;
            case "scenarioPlay":
                ActionService.ScenarioSetupPlay();
                break;
            case "paintClick":
            case "paintStroke":
                AreaPainter.Instance?.Repeat(a);
                break;
            default:
                if (!CityEdits.Repeat(a))
                {
                    throw new InvalidDataException($"unknown player action '{a.kind}'");
                }

                break;
        }
    }
}
