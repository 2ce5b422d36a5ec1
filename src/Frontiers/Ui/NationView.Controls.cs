using System.Globalization;
using Frontiers.Audio;
using Frontiers.Flags;

namespace Frontiers.Ui;

/// <summary>The nation view's controls: what each button, toggle and the gold editor do to the selected nation.</summary>
public sealed partial class NationView
{
    /// <summary>The gold editor is open, with the text of its field.</summary>
    public bool goldEditShown { get; private set; }

    public string goldInput = "";

    /// <summary>Set when the gold field should take the keyboard focus; the window clears it.</summary>
    public bool goldFocusRequested;

    private static bool shiftHeld => Inputs.Instance?.isPressingShift() ?? false;

    /// <summary>The name: a small click, and the camera to the nation.</summary>
    public void OnNameClicked()
    {
        UISounds.PlaySmallButtonClick();
        Inputs.Instance?.FocusNation(nation);
    }

    /// <summary>The flag: the game pauses and the flag window opens on the nation's flag.</summary>
    public void OpenFlagWindow()
    {
        if (nation is not Nation n || ModalFlagWindow.Instance is not ModalFlagWindow window)
        {
            return;
        }

        PauseManager.PauseGame();
        window.Show(n, UpdateFlag, null);
    }

    public void SelectKiller() => Follow(nation?.killerId ?? 0);

    public void SelectOrigin() => Follow(nation?.originId ?? 0);

    private static void Follow(int id)
    {
        if (Events.TryGetN(id) is Nation n)
        {
            TextPopup.OnLinkClicked(n);
        }
    }

    /// <summary>Renaming the alliance: at least three characters; the name is then the player's and kept.</summary>
    public void RenameAlliance()
    {
        if (nation?.alliance is not Alliance a)
        {
            return;
        }

        ModalInputPanel.Instance?.ShowLoc("nv_rename_alliance_h", "nv_rename_alliance_d", a.name, 3, name => OnAllianceRenamed(a, name), ValidationType.None);
    }

    public void OnAllianceRenamed(Alliance alliance, string name)
    {
        if (Session.Instance?.selectedNation is null)
        {
            Logger.Error("Tried renaming alliance but selected nation was cleared", Category.NationView, new InvalidOperationException("Nation View closed during naming alliance"));
            return;
        }

        if (Events.alliances.Contains(alliance))
        {
            NationEdits.RenameAlliance(alliance, name);
        }
    }

    public void GoldPlus() => GoldPlus(shiftHeld);

    public void GoldPlus(bool shift)
    {
        if (nation is Nation n)
        {
            NationEdits.SetGold(n, n.goldf + (shift ? GOLD_STEP_SHIFT : GOLD_STEP));
        }
    }

    public void GoldMinus() => GoldMinus(shiftHeld);

    /// <summary>Takes 200 gold (1000 with Shift), never below nothing.</summary>
    public void GoldMinus(bool shift)
    {
        if (nation is Nation n)
        {
            NationEdits.SetGold(n, MathF.Max(0f, n.goldf - (shift ? GOLD_STEP_SHIFT : GOLD_STEP)));
        }
    }

    /// <summary>Opens the gold editor on the gold as a whole number (halves to even).</summary>
    public void OpenGoldEditor()
    {
        if (nation is not Nation n)
        {
            return;
        }

        goldInput = MathF.Round(n.goldf, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
        goldEditShown = true;
        goldFocusRequested = true;
        version++;
    }

    /// <summary>The editor's accept: a whole number (negative ones too) becomes the gold; anything else changes nothing. It closes either way.</summary>
    public void AcceptGoldEdit(string text)
    {
        if (nation is Nation n && TryParseGold(text, out int gold))
        {
            NationEdits.SetGold(n, gold);
        }

        CloseGoldEditor();
    }

    public void AcceptGoldEdit() => AcceptGoldEdit(goldInput);

    public static bool TryParseGold(string? text, out int gold) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out gold);

    public void CloseGoldEditor()
    {
        if (goldEditShown)
        {
            goldEditShown = false;
            goldFocusRequested = false;
            version++;
        }
    }

    public void LuckPlus() => LuckPlus(shiftHeld);

    /// <summary>More luck (Shift: the most), then the world hears of it.</summary>
    public void LuckPlus(bool shift)
    {
        if (nation is Nation n)
        {
            NationEdits.LuckUp(n, shift);
        }
    }

    public void LuckMinus() => LuckMinus(shiftHeld);

    public void LuckMinus(bool shift)
    {
        if (nation is Nation n)
        {
            NationEdits.LuckDown(n, shift);
        }
    }

    /// <summary>The lock keeps the nation's luck from drifting.</summary>
    public void SetLuckLock(bool locked)
    {
        if (nation is Nation n)
        {
            NationEdits.SetLuckLock(n, locked);
        }
    }

    public bool luckLocked => nation?.ceLock ?? false;

    /// <summary>Frees the nation from its liege.</summary>
    public void RemoveLiege()
    {
        if (nation is Nation n && Events.TryGetN(n.liegeId) is Nation liege)
        {
            Events.ManualRelease(liege, n);
        }
    }

    /// <summary>The shown texts, for a dump: area, gold, the three incomes and luck, without colour tags.</summary>
    public (string area, string gold, string[] income, string luck) ShownTexts() =>
        (RichText.Strip(areaText), goldText, [landIncomeText, cityIncomeText, tradeIncomeText], luckText);
}
