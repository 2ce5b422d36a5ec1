/*
 * Checks the confirmation dialog, the text input dialog and the alert banner, together with the
 * character filter behind the input field. Most tests call Panels for a fresh set of components,
 * drive one of them through its public calls, and then read its state directly. Time moves only
 * through RunFrames, so animation and slide values are read after a known number of frames. The
 * panels differ when a second request comes in: an open confirmation refuses it, while the input
 * dialog and the banner take the new one.
 */
namespace Frontiers.Tests.Ui;

public class DialogTests : WorldTest
{
    /// <summary>
    /// Inputs goes onto the object ahead of the panels, and it is the instance the input dialog
    /// enters itself in as a movement blocker while open. Tests that ignore it discard it in the
    /// tuple.
    /// </summary>
    private static (ModalWindowPanel modal, ModalInputPanel input, ModalAlertPanel alert, Inputs inputs) Panels()
    {
        var go = new GameObject("Interface");
        Inputs inputs = go.AddComponent<Inputs>();
        return (go.AddComponent<ModalWindowPanel>(), go.AddComponent<ModalInputPanel>(), go.AddComponent<ModalAlertPanel>(), inputs);
    }

    [Fact]
    public void A_second_confirmation_while_one_is_open_leaves_the_first_and_its_callbacks()
    {
        (ModalWindowPanel modal, _, _, _) = Panels();
        var log = new List<string>();
        // Show returns whether the dialog was opened. The refused second call must leave both the
        // title and the stored callback of the first, which is why the log holds only "first"
        // after Confirm.
        Assert.True(modal.Show("First", null, "one", "continue", "cancel", "", () => log.Add("first"), null, null));
        Assert.False(modal.Show("Second", null, "two", "ok", "", "", () => log.Add("second"), null, null));
        Assert.Equal("First", modal.title);
        modal.Confirm();
        Assert.Equal(["first"], log);
        Assert.False(modal.isActive);

        // Closed first, so a callback may open the next dialog.
        modal.Show("Chain", null, "", "ok", "", "", () => modal.ShowContinue("Next", "", null), null, null);
        modal.Confirm();
        Assert.True(modal.isActive);
        Assert.Equal("Next", modal.title);
    }

    [Fact]
    public void Buttons_follow_their_keys_and_callbacks()
    {
        (ModalWindowPanel modal, _, _, _) = Panels();
        modal.ShowContinue("", "text", null);
        Assert.Equal("ok", modal.confirmButton.key);
        Assert.False(modal.declineButton.shown);
        Assert.False(modal.alternateButton.shown);
        Assert.False(modal.headerShown);
        // Decline closes the dialog although its button is hidden. Left open, it would refuse the
        // next Show, and the checks below would read the old buttons.
        modal.Decline();

        // An empty key hides a button, as does an empty title the header. A missing callback hides
        // nothing: confirm and decline work here without one.
        modal.Show("Title", null, "text", "continue", "cancel", "quit", null, null, () => { });
        Assert.True(modal.declineButton.shown);
        Assert.True(modal.alternateButton.shown);
        modal.Decline();
        Assert.False(modal.isActive);
    }

    [Fact]
    public void A_dialog_animates_in_and_out_on_real_time_while_the_game_is_paused()
    {
        (ModalWindowPanel modal, _, _, _) = Panels();
        // With the time scale at zero, a transition counted in game time would stay at 0. Here 15
        // frames bring it to 0.5 and 30 to 1.
        Time.timeScale = 0f;
        modal.ShowContinue("t", "d", null);
        Assert.True(modal.isActive);
        RunFrames(15);
        Assert.Equal(0.5f, modal.transition.openness, 2);
        RunFrames(15);
        Assert.Equal(1f, modal.transition.openness, 3);
        modal.Confirm();
        // The two states part on closing: isActive drops at once, while the transition stays
        // visible until its closing animation has run.
        Assert.False(modal.isActive);
        Assert.True(modal.transition.visible);
        RunFrames(31);
        Assert.False(modal.transition.visible);
    }

    [Fact]
    public void The_input_dialog_trims_and_keeps_a_text_below_the_minimum_open()
    {
        (_, ModalInputPanel input, _, Inputs inputs) = Panels();
        string? got = null;
        // The minimum of 3 is also written into the description, as a localized last line after a
        // line break.
        input.Show("Name", "Enter it", "", 3, s => got = s, ValidationType.None);
        Assert.Contains(input, inputs.movementBlockers);
        Assert.EndsWith("\n" + LocalizationSystem.Localize("nv_rename_disclaimer", 3), input.description);

        input.text = "ab";
        Assert.False(input.Confirm());
        Assert.True(input.isActive);
        Assert.Null(got);

        // Both the spaces and the trailing dots go before the length is checked: the text becomes
        // "abc", exactly the minimum of 3, and is accepted.
        input.text = "   abc..  ";
        Assert.True(input.Confirm());
        Assert.Equal("abc", got);
        Assert.False(input.isActive);
        Assert.DoesNotContain(input, inputs.movementBlockers);
    }

    [Fact]
    public void A_new_input_request_replaces_the_open_one_and_the_field_takes_focus_after_opening()
    {
        (_, ModalInputPanel input, _, _) = Panels();
        input.ShowLoc("pm_save", "pm_save_name", "first", 1, static _ => { }, ValidationType.ExcludePath);
        Assert.Equal("pm_save_name", input.descriptionKey);
        // Plain text replaces the localized request, so the description key has to be emptied too.
        // The preset text passes the filter like typed text: "a/b:c" becomes "abc".
        input.Show("Other", "", "a/b:c", 1, static _ => { }, ValidationType.ExcludePath);
        Assert.Equal("Other", input.title);
        Assert.Equal("", input.descriptionKey);
        Assert.Equal("abc", input.text);

        // The field is to take the keys at once, while the dialog still opens.
        Assert.True(input.focusRequested);
    }

    /// <summary>
    /// Rejected characters are dropped and the rest close up, so "my/save:1" becomes "mysave1". The
    /// second assertion ties IsAllowed to Filter: it finds a rejected character exactly in the rows
    /// where Filter leaves something out.
    /// </summary>
    [Theory]
    [InlineData(ValidationType.ExcludePath, "my/save:1", "mysave1")]
    [InlineData(ValidationType.ExcludePath, "a\\b*c?d\"e<f>g|h", "abcdefgh")]
    [InlineData(ValidationType.OnlyNumbers, "19a3-6", "1936")]
    [InlineData(ValidationType.None, "any/thing", "any/thing")]
    [InlineData(ValidationType.ExcludePath, "nul\0and\tcontrol", "nulandcontrol")]
    public void The_character_filter_leaves_rejected_characters_out(ValidationType type, string typed, string kept)
    {
        Assert.Equal(kept, TextValidator.Filter(typed, type));
        Assert.Equal(typed.All(c => kept.Contains(c)), typed.All(c => TextValidator.IsAllowed(c, type)));
    }

    /// <summary>
    /// Names stop at 64 UTF-16 units: the first row is cut from 71 to 64. In the second, 63 units
    /// are followed by an emoji of two, which would end at 65, so it is dropped whole instead of
    /// being split in half.
    /// </summary>
    [Theory]
    [InlineData(ValidationType.None, "a name of seventy-one characters: abcdefghijklmnopqrstuvwxyz 0123456789", "a name of seventy-one characters: abcdefghijklmnopqrstuvwxyz 012")]
    [InlineData(ValidationType.None, "sixty-three characters then one that takes two: ...............\U0001F600", "sixty-three characters then one that takes two: ...............")]
    [InlineData(ValidationType.ExcludePath, "", "")]
    public void A_name_field_takes_no_more_than_a_name_can_hold(ValidationType type, string typed, string kept)
    {
        // The empty row is a marker, because an attribute cannot hold a string built at run time.
        // It is replaced by a text ten characters over the file name limit.
        if (typed.Length == 0)
        {
            // A file name may be longer than other names, up to what a save's name can be.
            typed = new string('f', FileDataHandler.MAX_NAME_LENGTH + 10);
            kept = typed[..FileDataHandler.MAX_NAME_LENGTH];
        }

        Assert.Equal(kept, TextValidator.Filter(typed, type));
        (_, ModalInputPanel input, _, _) = Panels();
        input.Show("Name", "", typed, 0, static _ => { }, type);
        Assert.Equal(kept, input.text);
    }

    /// <summary>
    /// The alert runs in steps of 0.1 s: one frame without movement, fully in after four more,
    /// still shown ten frames later and gone within another five. The texts are set at once, before
    /// the banner counts as shown.
    /// </summary>
    [Fact]
    public void An_alert_starts_a_frame_later_slides_in_stays_and_slides_out()
    {
        (_, _, ModalAlertPanel alert, _) = Panels();
        Alerts.Show("", "save_history_tooltip", false, 1f);
        Assert.False(alert.headerShown);
        Assert.Equal(LocalizationSystem.Localize("save_history_tooltip"), alert.description);
        Assert.False(alert.isShown);
        RunFrames(1, 0.1f);
        Assert.Equal(0f, alert.slide);
        RunFrames(4, 0.1f);
        Assert.Equal(1f, alert.slide, 3);
        // Fully slid in, the offset for 30 is the top margin plus 30, as a negative number.
        Assert.Equal(-(ModalAlertPanel.TOP_MARGIN + 30f), alert.OffsetFor(30f), 3);
        RunFrames(10, 0.1f);
        Assert.True(alert.isShown);
        RunFrames(5, 0.1f);
        Assert.False(alert.isShown);
    }

    [Fact]
    public void A_new_alert_restarts_the_banner_with_its_own_texts_and_style()
    {
        (_, _, ModalAlertPanel alert, _) = Panels();
        alert.Show("A", "first", false, 2f);
        RunFrames(20, 0.1f);
        // The second alert comes while the first is still due to run. It does not queue: one frame
        // later the slide is back at 0 with the new title and error style.
        alert.ShowLoc("save_failed", "error_occured", true, 2f);
        RunFrames(1, 0.1f);
        Assert.Equal(0f, alert.slide);
        Assert.True(alert.isError);
        Assert.Equal(LocalizationSystem.Localize("save_failed"), alert.title);
        RunFrames(4, 0.1f);
        Assert.Equal(1f, alert.slide, 3);
    }
}
