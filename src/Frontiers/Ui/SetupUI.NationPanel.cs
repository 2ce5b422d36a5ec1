using System.Globalization;
using Frontiers.Flags;

namespace Frontiers.Ui;

public sealed partial class SetupUI
{
    /// <summary>The nation the nation panel shows; none hides the panel.</summary>
    public Nation? nationShown;

    /// <summary>One row per war of the shown nation, in its war order.</summary>
    public readonly List<SetupWar> warRows = new();

    /// <summary>Changes when the panel's content changes (a new nation, an alliance, a war, a puppet).</summary>
    public int nationVersion;

    /// <summary>The recolour toggle's picker; while it is on, every picked colour is the shown nation's.</summary>
    public readonly ColorPicker recolorPicker = new();

    public bool recolouring { get; private set; }

    // Loading the nation's own colour into the picker is not a pick.
    private bool _loadingPicker;
    private bool _pickerWired;

    // ---- What the panel shows ----

    public bool deleteEnabled => nationShown is { destroyed: false };

    public bool annexEnabled => nationShown is { destroyed: false };

    public bool goldShown => nationShown is { destroyed: false };

    public string goldText => nationShown is Nation n ? ((long)MathF.Floor(n.goldf)).ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>With no alliance only the create-or-join toggle shows.</summary>
    public bool allianceShown => nationShown?.alliance is not null;

    public bool createAllianceEnabled => nationShown is { destroyed: false };

    public string allianceName => nationShown?.alliance?.name ?? "";

    public string allianceMembersText => nationShown?.alliance is Alliance a
        ? LocalizationSystem.Localize("nv_member count") + ": " + a.ids.Count.ToString(CultureInfo.InvariantCulture)
        : "";

    /// <summary>The claim-puppet toggle: only for a nation with neither a liege nor puppets.</summary>
    public bool claimPuppetShown => nationShown is Nation n && n.liegeId == 0 && n.puppetIds.Count == 0;

    public bool claimPuppetEnabled => nationShown is { destroyed: false };

    public Nation? liegeShown => nationShown is Nation n && n.liegeId > 0 ? Events.TryGetN(n.liegeId) : null;

    public bool isMasterShown => nationShown is Nation n && n.puppetIds.Count > 0;

    public string puppetCountText => nationShown is Nation n
        ? LocalizationSystem.Localize("nv_puppet_count") + ": " + n.puppetIds.Count.ToString(CultureInfo.InvariantCulture)
        : "";

    /// <summary>The selection changed: the panel shows the new nation, or hides; waiting toggles and the recolour are for the old one.</summary>
    public void ActivateNationView(Nation? nation)
    {
        if (!ReferenceEquals(nation, nationShown))
        {
            ClearWaitingToggles();
            SetRecolouring(false);
        }

        nationShown = scenarioToolsShown ? nation : null;
        RefreshWars();
    }

    private void UpdateNationPanel()
    {
        if (nationShown is Nation n && (n.id >= Events.allNations.Count || !ReferenceEquals(Events.allNations[n.id], n)))
        {
            // The nation was removed from the world (setup clean-up before saving).
            Session.Instance?.SetSelectedNation(null);
        }
    }

    public void RefreshWars()
    {
        warRows.Clear();
        if (nationShown is Nation n)
        {
            foreach (War w in n.wars)
            {
                warRows.Add(new SetupWar(w, n));
            }
        }

        if (warRowToggle is not null && !warRows.Any(r => ReferenceEquals(r.war, warRowToggle.war)))
        {
            warRowToggle = null;
        }

        nationVersion++;
    }

    // ---- Toggles ----

    /// <summary>A nation-panel toggle on or off; on, it turns the painter's tool and every other toggle off.</summary>
    public void SetToggle(SetupToggle toggle, bool on)
    {
        if (on)
        {
            if (nationShown is null || (nationShown.destroyed && toggle != SetupToggle.War))
            {
                return;
            }

            painter?.SelectPaintTool(Setup.PaintType.None, 0f);
            warRowToggle = null;
            activeToggle = toggle;
        }
        else if (activeToggle == toggle)
        {
            activeToggle = SetupToggle.None;
        }
    }

    /// <summary>A war row's add-ally toggle, for the attackers or the defenders.</summary>
    public void SetWarRowToggle(SetupWar row, bool attackers, bool on)
    {
        if (on)
        {
            painter?.SelectPaintTool(Setup.PaintType.None, 0f);
            activeToggle = SetupToggle.None;
            warRowToggle = row;
            warRowToggleAttackers = attackers;
        }
        else if (ReferenceEquals(warRowToggle, row) && warRowToggleAttackers == attackers)
        {
            warRowToggle = null;
        }
    }

    public bool IsWarRowToggleOn(SetupWar row, bool attackers) => warRowToggle is SetupWar r && ReferenceEquals(r.war, row.war) && warRowToggleAttackers == attackers;

    // ---- Controls ----

    /// <summary>Shows or hides the colour picker; while shown the map draws plain nation colours.</summary>
    public void SetRecolouring(bool on)
    {
        if (!_pickerWired)
        {
            _pickerWired = true;
            recolorPicker.onColorChanged += OnColorPicked;
        }

        bool wanted = on && nationShown is not null;
        if (wanted == recolouring)
        {
            return;
        }

        recolouring = wanted;
        if (Session.Instance is Session s)
        {
            s.isChangingColor = wanted;
        }

        if (wanted)
        {
            _loadingPicker = true;
            recolorPicker.OverhaulColor(nationShown!.color);
            _loadingPicker = false;
        }
        else
        {
            // The war rows show the nations in their new colours.
            nationVersion++;
        }

        Map.UpdateWholeMap();
    }

    private void OnColorPicked(Color c)
    {
        if (recolouring && !_loadingPicker && nationShown is Nation n)
        {
            n.UpdateColor(c);
        }
    }

    /// <summary>Pauses and opens the flag window on the shown nation; the panel shows the flag it comes back with.</summary>
    public void OpenFlagWindow()
    {
        if (nationShown is not Nation n || ModalFlagWindow.Instance is not ModalFlagWindow window)
        {
            return;
        }

        PauseManager.PauseGame();
        window.Show(n, () => nationVersion++, null);
    }

    public void RenameNation()
    {
        if (nationShown is not Nation n)
        {
            return;
        }

        ModalInputPanel.Instance?.Show(LocalizationSystem.Localize("setup_s_rename_nation", n.name), LocalizationSystem.Localize("setup_s_new_nation_name"),
            n.name, 1, name =>
            {
                NationEdits.Rename(n, name);
                nationVersion++;
            }, ValidationType.None);
    }

    public void DeleteNation()
    {
        if (nationShown is not { destroyed: false } n)
        {
            return;
        }

        Events.SimpleNationKill(n);
        Session.Instance?.SetSelectedNation(null);
    }

    /// <summary>A typed treasury: each change that reads as a whole number sets it.</summary>
    public void SetGold(string text)
    {
        if (nationShown is Nation n && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int gold))
        {
            NationEdits.SetGold(n, gold);
        }
    }

    /// <summary>One step weaker, or with Shift the weakest.</summary>
    public void EfficiencyMinus(bool shift)
    {
        if (nationShown is Nation n)
        {
            NationEdits.LuckDown(n, shift);
        }
    }

    /// <summary>One step stronger, or with Shift the strongest.</summary>
    public void EfficiencyPlus(bool shift)
    {
        if (nationShown is Nation n)
        {
            NationEdits.LuckUp(n, shift);
        }
    }

    public void SetEfficiencyLock(bool on)
    {
        if (nationShown is Nation n)
        {
            NationEdits.SetLuckLock(n, on);
        }
    }

    public void RenameAlliance()
    {
        if (nationShown?.alliance is not Alliance a)
        {
            return;
        }

        ModalInputPanel.Instance?.ShowLoc("nv_rename_alliance_h", "nv_rename_alliance_d", a.name, 1, name =>
        {
            NationEdits.RenameAlliance(a, name);
            nationVersion++;
        }, ValidationType.None);
    }

    public void LeaveAlliance()
    {
        if (nationShown is Nation n)
        {
            Events.ManualBreakAlly(n);
            nationVersion++;
        }
    }

    public void DisbandAlliance()
    {
        nationShown?.alliance?.Disband();
        nationVersion++;
    }

    /// <summary>The shown puppet goes free.</summary>
    public void ReleaseFromLiege()
    {
        if (nationShown is Nation n && liegeShown is Nation liege)
        {
            Events.ManualRelease(liege, n);
            nationVersion++;
        }
    }

    /// <summary>Every puppet of the shown nation goes free, the last first.</summary>
    public void ReleaseAllPuppets()
    {
        if (nationShown is not Nation n)
        {
            return;
        }

        for (int i = n.puppetIds.Count - 1; i >= 0; i--)
        {
            Events.ManualRelease(n, Events.GetN(n.puppetIds[i]));
        }

        nationVersion++;
    }

    /// <summary>Repeats a recorded delete of a war row.</summary>
    public void RepeatDeleteWar(PlayerAction a)
    {
        int war = a.Int(0);
        if (war < 0 || war >= Events.activeWars.Count)
        {
            throw new InvalidDataException($"no war {war} to delete");
        }

        DeleteWar(new SetupWar(Events.activeWars[war], a.Nation(1)), a.Bool(2));
    }

    /// <summary>A war row's delete: with Shift the whole war goes, otherwise the shown nation leaves it.</summary>
    public void DeleteWar(SetupWar row, bool shift)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("deleteWar", Events.activeWars.IndexOf(row.war), row.openedNation.id, shift);
        if (act.refused)
        {
            return;
        }

        row.Delete(shift);
        RefreshWars();
    }
}
