namespace Frontiers.Ui;

/// <summary>
/// The dialog for picking a nation from a list: the fallen first, then the living, each by name,
/// filtered by a search; a button for the current owner, one that founds a new named nation that
/// starts dead (it rises when one of its cities revolts) and, where the caller allows it, "no one".
/// </summary>
public sealed class ModalNationSelect : MySingleton<ModalNationSelect>
{
    public const float UI_TRANSITION_TIME = 0.5f;

    public Action<Nation?>? onConfirmAction;
    public Nation? currentOwner;
    public string title = "";
    public string search = "";
    public bool isActive;

    /// <summary>The caller offers "no one" (the city popup clears the rightful owner with it).</summary>
    public bool noneOffered;

    /// <summary>The rows shown for the current search.</summary>
    public readonly List<Nation> rows = new();

    public readonly DialogTransition transition = new(UI_TRANSITION_TIME);

    /// <summary>Changes when the dialog is opened or its rows change.</summary>
    public int version { get; private set; }

    /// <summary>Changes each time the dialog is opened.</summary>
    public int openVersion { get; private set; }

    public bool currentOwnerEnabled => currentOwner is not null;

    protected internal override void Start() =>
        Inputs.Instance?.escape.Set(EscapeCascade.NATION_CHOOSER, () => isActive, Cancel);

    protected internal override void Update() => transition.Step(Time.unscaledDeltaTime);

    protected override void OnSingletonDestroy() => Inputs.Instance?.movementBlockers.Remove(this);

    public void Show(string title, Nation? currentOwner, Action<Nation?> selectAction, bool offerNone = false)
    {
        this.title = title;
        this.currentOwner = currentOwner;
        onConfirmAction = selectAction;
        noneOffered = offerNone;
        search = "";
        isActive = true;
        if (Inputs.Instance is Inputs inputs && !inputs.movementBlockers.Contains(this))
        {
            inputs.movementBlockers.Add(this);
        }

        openVersion++;
        transition.Open();
        Refill();
    }

    /// <summary>Every nation but the placeholder: the destroyed first, then the living, each group by name.</summary>
    public static List<Nation> Ordered()
    {
        var list = new List<Nation>(Events.allNations.Count);
        for (int i = 1; i < Events.allNations.Count; i++)
        {
            list.Add(Events.allNations[i]);
        }

        list.Sort(static (a, b) =>
        {
            if (a.destroyed != b.destroyed)
            {
                return a.destroyed ? -1 : 1;
            }

            int byName = string.Compare(a.name, b.name, StringComparison.CurrentCultureIgnoreCase);
            return byName != 0 ? byName : a.id.CompareTo(b.id);
        });
        return list;
    }

    /// <summary>Rows whose name contains the trimmed search, ignoring case.</summary>
    public void SetSearch(string text)
    {
        search = text ?? "";
        Refill();
    }

    private void Refill()
    {
        rows.Clear();
        string wanted = search.Trim();
        foreach (Nation n in Ordered())
        {
            if (wanted.Length == 0 || n.name.Contains(wanted, StringComparison.CurrentCultureIgnoreCase))
            {
                rows.Add(n);
            }
        }

        version++;
    }

    /// <summary>A row was clicked.</summary>
    public void Pick(Nation? nation)
    {
        if (!isActive)
        {
            return;
        }

        Action<Nation?>? callback = onConfirmAction;
        Close();
        callback?.Invoke(nation);
    }

    public void PickCurrentOwner()
    {
        if (currentOwner is not null)
        {
            Pick(currentOwner);
        }
    }

    /// <summary>Asks for a name and picks a new nation of that name that has not risen yet.</summary>
    public void CreatePresetRevolt() =>
        ModalInputPanel.Instance?.ShowLoc("nv_give_nation_name", "", "", 1, name =>
        {
            if (isActive)
            {
                Pick(Events.CreatePresetRevolt(name));
            }
        }, ValidationType.None);

    public void Cancel() => Close();

    private void Close()
    {
        isActive = false;
        onConfirmAction = null;
        Inputs.Instance?.movementBlockers.Remove(this);
        transition.Close();
    }
}
