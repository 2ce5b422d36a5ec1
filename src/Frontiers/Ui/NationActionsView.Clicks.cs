namespace Frontiers.Ui;

/// <summary>The nation actions' map click and the actions that happen at once: leave, rename, die, revolts.</summary>
public sealed partial class NationActionsView
{
    /// <summary>The rows of the revolt screen: each city that can bring its fallen rightful owner back.</summary>
    public readonly List<RevoltRow> revoltRows = new();

    /// <summary>Counts rebuilds of the revolt screen's rows.</summary>
    public int revoltListVersion { get; private set; }

    /// <summary>
    /// A click on the map while a toggle of the group is on. The first pending toggle acts on the
    /// clicked tile's owner; a click on the selected nation's own land, or one that names no nation
    /// for an action that needs one, changes nothing. Ally, donate and puppet control stay armed when
    /// the world refuses, so another nation can be tried; the nuke stays armed for the next tile.
    /// The recolour and revolt modes end with any map click.
    /// </summary>
    public void PerformOrCancelAction(LandTile clickedTile)
    {
        Nation? n = selectedNation;
        if (n is not null && n.destroyed)
        {
            CancelManualAction();
        }
        else if (n is not null && !ReferenceEquals(n, clickedTile.owner))
        {
            Act(n, clickedTile);
        }

        SetToggle(NationAction.Recolor, false);
        SetToggle(NationAction.Revolt, false);
    }

    private void Act(Nation n, LandTile tile)
    {
        NationAction? pending = null;
        foreach (NationAction a in ClickOrder)
        {
            if (IsOn(a))
            {
                pending = a;
                break;
            }
        }

        Nation? t = tile.owner;
        if (pending is null || (t is null && pending != NationAction.Nuke))
        {
            return;
        }

        switch (pending.Value)
        {
            case NationAction.Attack:
                SetToggle(NationAction.Attack, false);
                Events.ManualAttack(n, t, false);
                break;
            case NationAction.Peace:
                SetToggle(NationAction.Peace, false);
                Events.ManualPeace(n, t);
                break;
            case NationAction.ToDeath:
                SetToggle(NationAction.ToDeath, false);
                Events.ManualAttack(n, t, true);
                break;
            case NationAction.PuppetControl:
                SetToggle(NationAction.PuppetControl, !Events.ManualPuppet(n, t));
                break;
            case NationAction.PuppetRelease:
                Events.ManualRelease(n, t);
                SetToggle(NationAction.PuppetRelease, false);
                break;
            case NationAction.Ally:
                SetToggle(NationAction.Ally, !Events.ManualAlly(n, t));
                break;
            case NationAction.Donate:
                SetToggle(NationAction.Donate, !Events.ManualDonate(n, t));
                break;
            case NationAction.Nuke:
                Events.Nuke(tile);
                break;
            case NationAction.Annex:
                SetToggle(NationAction.Annex, false);
                Events.ManualAnnex(n, t, true);
                break;
        }
    }

    /// <summary>Leaves the alliance at once, without asking.</summary>
    public void LeaveAlliance()
    {
        if (selectedNation is Nation n)
        {
            Events.ManualBreakAlly(n);
        }
    }

    /// <summary>Asks for a new name, starting from the current one.</summary>
    public void Rename()
    {
        if (selectedNation is Nation n)
        {
            ModalInputPanel.Instance?.ShowLoc("nv_rename", "setup_s_new_nation_name", n.name, 1, OnRenamed, ValidationType.None);
        }
    }

    /// <summary>The dialog's cleaned text becomes the selected nation's name; with no selection left, nothing changes.</summary>
    public void OnRenamed(string name)
    {
        if (selectedNation is not Nation n)
        {
            Logger.Error("Tried renaming nation but selected nation was cleared", Category.NationView, new InvalidOperationException("Nation View closed during naming"));
            return;
        }

        NationEdits.Rename(n, name);
        version++;
    }

    /// <summary>
    /// With Shift held the selected nation dies at once; otherwise a dialog names it and asks. The
    /// confirmation kills the nation the dialog named, if it still lives, whatever is selected by then.
    /// </summary>
    public void Die() => Die(Inputs.Instance?.isPressingShift() ?? false);

    public void Die(bool shift)
    {
        if (selectedNation is not Nation n)
        {
            return;
        }

        if (shift)
        {
            Events.ManualKill(n);
            return;
        }

        ModalWindowPanel.Instance?.Show(LocalizationSystem.Localize("ac_die_confirm_h", n.name), LocalizationSystem.Localize("ac_die_confirm_d"), () =>
        {
            if (!n.destroyed)
            {
                Events.ManualKill(n);
            }
        });
    }

    /// <summary>The revolt toggle shows or hides the revolt screen, with its rows made afresh.</summary>
    public void RevoltButtonClicked(bool showView)
    {
        revoltScreenShown = showView;
        if (showView)
        {
            RebuildRevoltList();
        }

        version++;
    }

    /// <summary>
    /// One row for each of the nation's cities whose rightful owner is another nation that has
    /// fallen, unless the city is a capital; a city is listed once.
    /// </summary>
    public void RebuildRevoltList()
    {
        revoltRows.Clear();
        if (selectedNation is Nation n)
        {
            foreach (City c in n.cities)
            {
                if (c.rightfulOwner is Nation owner && !ReferenceEquals(owner, n) && owner.destroyed && !c.tile.isTheCapital()
                    && !revoltRows.Exists(r => ReferenceEquals(r.city, c)))
                {
                    var link = new NationLink();
                    City city = c;
                    link.SetNation(owner, _ => ReleaseCity(city));
                    revoltRows.Add(new RevoltRow(city, link));
                }
            }
        }

        revoltListVersion++;
    }

    /// <summary>A row's click: its fallen nation rises again on the city.</summary>
    public void ReleaseCity(City city)
    {
        CityEdits.Revolt(city, false);
        GameSounds.PlayPeaceSound();
        AfterRevolt();
    }

    /// <summary>A revolt of the world's choosing; the world says so when none could be made.</summary>
    public void RandomRevolt()
    {
        if (selectedNation is Nation n)
        {
            Events.ManualRevolt(n);
            AfterRevolt();
        }
    }

    /// <summary>Without cities left the revolt screen closes; otherwise its rows are made again.</summary>
    private void AfterRevolt()
    {
        if (selectedNation is not Nation n || n.GetCityCount() == 0)
        {
            SetToggle(NationAction.Revolt, false);
        }
        else
        {
            RebuildRevoltList();
        }
    }
}
