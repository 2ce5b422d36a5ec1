using Frontiers.Flags;

namespace Frontiers.Ui;

/// <summary>
/// The nation actions inside the nation view: war, war to the death, peace, annexation, alliance,
/// donation, nuke, puppets, rename, recolour, revolts, death and the AI switch, all acting on the
/// selected nation. This decides which control is offered when, what a click on the map does while
/// an action waits for one, and which dialogs ask first; the world changes are the world's own
/// operations. The toggles that wait for a map click form one group: at most one is on.
/// </summary>
public sealed partial class NationActionsView : MySingleton<NationActionsView>
{
    /// <summary>The toggles of the click-diverting group.</summary>
    public static readonly IReadOnlyList<NationAction> Toggles =
    [
        NationAction.Attack, NationAction.ToDeath, NationAction.Peace, NationAction.Annex, NationAction.Ally, NationAction.Donate,
        NationAction.Nuke, NationAction.PuppetControl, NationAction.PuppetRelease, NationAction.Recolor, NationAction.Revolt,
    ];

    /// <summary>Which pending toggle a map click serves first, should more than one be on.</summary>
    public static readonly IReadOnlyList<NationAction> ClickOrder =
    [
        NationAction.Attack, NationAction.Peace, NationAction.ToDeath, NationAction.PuppetControl, NationAction.PuppetRelease,
        NationAction.Ally, NationAction.Donate, NationAction.Nuke, NationAction.Annex,
    ];

    /// <summary>The order in which cancelling switches the toggles off.</summary>
    public static readonly IReadOnlyList<NationAction> CancelOrder =
    [
        NationAction.Attack, NationAction.Peace, NationAction.ToDeath, NationAction.Donate, NationAction.Ally, NationAction.Nuke,
        NationAction.Annex, NationAction.Recolor, NationAction.Revolt, NationAction.PuppetControl, NationAction.PuppetRelease,
    ];

    private static readonly int Count = Enum.GetValues<NationAction>().Length;

    private readonly bool[] _on = new bool[Count];
    private readonly bool[] _interactable = new bool[Count];
    private Func<bool>? _diverts;
    private bool _loadingColor;

    /// <summary>The remembered expanded or collapsed state of the block.</summary>
    public bool expanded;

    /// <summary>The block of controls is shown.</summary>
    public bool panelShown { get; private set; }

    /// <summary>The button that expands the block is shown (while the block is collapsed).</summary>
    public bool expandButtonShown { get; private set; }

    /// <summary>The colour picker of the recolour mode; its panel shows only in that mode.</summary>
    public readonly ColorPicker colorPicker = new();

    public bool colorPickerShown { get; private set; }

    public bool revoltScreenShown { get; private set; }

    /// <summary>The iron-man trophy: shown while no one has painted on the map of this run.</summary>
    public bool trophyShown { get; private set; }

    /// <summary>Counts changes of the toggles, the shown parts and the interactable controls.</summary>
    public int version { get; private set; }

    public Nation? selectedNation => Session.Instance?.selectedNation;

    /// <summary>The ally toggle is on (the pointer shows the ally cursor).</summary>
    public bool isAllying => IsOn(NationAction.Ally);

    /// <summary>An attack, annex, nuke or war-to-the-death toggle is on (the pointer shows the attack cursor).</summary>
    public bool isAttacking => IsOn(NationAction.Attack) || IsOn(NationAction.Annex) || IsOn(NationAction.Nuke) || IsOn(NationAction.ToDeath);

    /// <summary>A toggle of the group is on, so map clicks come here rather than selecting.</summary>
    public bool divertsClicks
    {
        get
        {
            foreach (NationAction a in Toggles)
            {
                if (_on[(int)a])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The name of the toggle that is on, first in the click order, or none.</summary>
    public string? pendingAction
    {
        get
        {
            foreach (NationAction a in ClickOrder)
            {
                if (_on[(int)a])
                {
                    return NameOf(a);
                }
            }

            return IsOn(NationAction.Recolor) ? NameOf(NationAction.Recolor) : IsOn(NationAction.Revolt) ? NameOf(NationAction.Revolt) : null;
        }
    }

    /// <summary>An action's name as scripts and dumps spell it: attack, toDeath, puppetControl...</summary>
    public static string NameOf(NationAction a)
    {
        string s = a.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    /// <summary>The localisation key of an action's label, which is also its widget's id: ac_attack, ac_to_death...</summary>
    public static string KeyOf(NationAction a)
    {
        string name = a.ToString();
        var sb = new System.Text.StringBuilder("ac");
        for (int i = 0; i < name.Length; i++)
        {
            if (i == 0 || (char.IsUpper(name[i]) && char.IsLower(name[i - 1])))
            {
                sb.Append('_');
            }

            sb.Append(char.ToLowerInvariant(name[i]));
        }

        return sb.ToString();
    }

    public bool IsOn(NationAction a) => _on[(int)a];

    public bool IsInteractable(NationAction a) => _interactable[(int)a];

    public static bool IsToggle(NationAction a) => Toggles.Contains(a);

    protected override void OnSingletonAwake()
    {
        colorPicker.onColorChanged += OnPickerColorChanged;
        for (int i = 0; i < Count; i++)
        {
            _interactable[i] = true;
        }

        colorPickerShown = false;
        revoltScreenShown = false;
        panelShown = false;
        expandButtonShown = false;
        if (NationView.Instance is NationView view)
        {
            view.viewShown += OverallShowView;
        }
    }

    /// <summary>The pointer shows the ally or attack picture while those actions wait for a nation.</summary>
    protected internal override void Start()
    {
        CustomCursor.allyChoosers.Add(() => isAllying);
        CustomCursor.attackChoosers.Add(() => isAttacking);
    }

    protected internal override void OnEnable()
    {
        Inputs.leftClickWhileToggleOn -= PerformOrCancelAction;
        Inputs.leftClickWhileToggleOn += PerformOrCancelAction;
        if (Inputs.Instance is Inputs inputs)
        {
            _diverts ??= () => divertsClicks;
            inputs.leftClickPreventerToggles.Remove(_diverts);
            inputs.leftClickPreventerToggles.Add(_diverts);
        }
    }

    protected internal override void OnDisable()
    {
        Inputs.leftClickWhileToggleOn -= PerformOrCancelAction;
        if (_diverts is not null)
        {
            Inputs.Instance?.leftClickPreventerToggles.Remove(_diverts);
        }
    }

    protected override void OnSingletonDestroy()
    {
        colorPicker.onColorChanged -= OnPickerColorChanged;
        if (NationView.Instance is NationView view)
        {
            view.viewShown -= OverallShowView;
        }

        if (Session.Instance is Session s)
        {
            s.selectedNationChanged -= OnSelectedNationChanged;
        }
    }

    /// <summary>Follows the session's selection from now on (the running game starts).</summary>
    public void FollowNationChanges() => Session.Instance?.FollowSelection(OnSelectedNationChanged);

    /// <summary>A new selection disarms every action; the AI switch shows the new nation's.</summary>
    public void OnSelectedNationChanged(Nation? nation)
    {
        CancelManualAction();
        version++;
    }

    /// <summary>With the nation view: shown, the remembered state comes back; hidden, the block and its button go.</summary>
    public void OverallShowView(bool makeViewVisible)
    {
        if (makeViewVisible)
        {
            ExpandActions(expanded);
            return;
        }

        panelShown = false;
        expandButtonShown = false;
        version++;
    }

    /// <summary>Expands or collapses the block and remembers it; collapsing disarms every action first.</summary>
    public void ExpandActions(bool expand)
    {
        expanded = expand;
        if (!expand)
        {
            CancelManualAction();
        }

        panelShown = expand;
        expandButtonShown = !expand;
        version++;
    }

    /// <summary>Switches every toggle of the group off.</summary>
    public void CancelManualAction()
    {
        foreach (NationAction a in CancelOrder)
        {
            SetToggle(a, false);
        }
    }

    /// <summary>
    /// A toggle of the group changes, as a click on it would: switching one on switches the others
    /// off first; the recolour, nuke and revolt toggles then do what their change means.
    /// </summary>
    public void SetToggle(NationAction a, bool on)
    {
        if (!IsToggle(a) || _on[(int)a] == on)
        {
            return;
        }

        if (on)
        {
            foreach (NationAction other in Toggles)
            {
                if (other != a)
                {
                    SetToggle(other, false);
                }
            }

            // One click-diverting toggle at a time: an armed action puts the painting tools away.
            GodModePanel.Instance?.TurnOffAllTools();
        }

        _on[(int)a] = on;
        version++;
        switch (a)
        {
            case NationAction.Recolor:
                Recolor(on);
                break;
            case NationAction.Nuke:
                Package(on);
                break;
            case NationAction.Revolt:
                RevoltButtonClicked(on);
                break;
        }
    }

    /// <summary>Every frame: which controls may be used, and whether the trophy shows.</summary>
    protected internal override void Update()
    {
        bool trophy = Events.Instance?.achievementData.ironMan ?? false;
        if (trophy != trophyShown)
        {
            trophyShown = trophy;
            version++;
        }

        if (selectedNation is not Nation n)
        {
            return;
        }

        bool alive = !n.destroyed;
        bool painting = Map.painter?.isActive ?? false;
        Set(NationAction.Attack, alive);
        Set(NationAction.Peace, alive && n.wars.Count > 0);
        Set(NationAction.ToDeath, alive);
        Set(NationAction.Ally, alive && n.liegeId == 0);
        Set(NationAction.Donate, alive && n.alliance is not null);
        Set(NationAction.LeaveAlliance, alive && n.alliance is not null);
        Set(NationAction.PuppetControl, alive && n.liegeId == 0);
        Set(NationAction.PuppetRelease, alive && n.puppetIds.Count > 0);
        Set(NationAction.Annex, alive);
        Set(NationAction.Revolt, alive && n.GetCityCount() > 0);
        Set(NationAction.Die, alive && Events.activeNations.Count >= 2 && !painting);
        Set(NationAction.DisableAI, true);
    }

    private void Set(NationAction a, bool interactable)
    {
        if (_interactable[(int)a] != interactable)
        {
            _interactable[(int)a] = interactable;
            version++;
        }
    }

    /// <summary>The AI switch shows the selected nation's own setting.</summary>
    public bool disableAI => selectedNation?.aiDisabled ?? false;

    /// <summary>The AI switch writes straight into the selected nation.</summary>
    public void SetDisableAI(bool off)
    {
        if (selectedNation is Nation n && n.aiDisabled != off)
        {
            n.aiDisabled = off;
            version++;
        }
    }

    /// <summary>
    /// The recolour mode: the map shows plain political colours (the selected puppet in its own),
    /// and the picker opens on the nation's colour.
    /// </summary>
    public void Recolor(bool on)
    {
        if (Session.Instance is Session s)
        {
            s.isChangingColor = on;
        }

        colorPickerShown = on;
        if (on && selectedNation is Nation n)
        {
            // Loading the picker is not a choice of the player: the nation keeps its exact colour.
            _loadingColor = true;
            colorPicker.OverhaulColor(n.color);
            _loadingColor = false;
        }

        version++;
        Map.UpdateWholeMap();
    }

    /// <summary>Every colour the player picks is the selected nation's at once.</summary>
    private void OnPickerColorChanged(Color colour)
    {
        if (!_loadingColor && selectedNation is Nation n)
        {
            n.UpdateColor(colour);
        }
    }

    /// <summary>While a nuke waits for its target the map shows plain political colours.</summary>
    public void Package(bool isOn)
    {
        if (Session.Instance is Session s)
        {
            s.isChangingColor = isOn;
        }

        Map.UpdateWholeMap();
    }
}
