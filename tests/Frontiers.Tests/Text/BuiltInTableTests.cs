/*
 * Checks the interface table in LocLoader.csvFile, a tab-separated text with a header line, the
 * key in the first column and one language in each further column. Rows splits it afresh for each
 * of the two tests. One test compares the placeholders of each non-empty text with the hand-kept
 * ParameterCounts, so a key that starts or stops taking parameters must be changed there as well.
 * The other looks for repeated keys and for gaps in numbered families and title and description
 * pairs, judging presence by the English column alone.
 */
using System.Text.RegularExpressions;

namespace Frontiers.Tests.Text;

/// <summary>Content checks of the shipped interface table, in every language column that has a text.</summary>
public partial class BuiltInTableTests
{
    // How many parameters the game passes to each text it formats; every other text must hold no placeholder,
    // or the player would see a raw "{0}".
    private static readonly Dictionary<string, int> ParameterCounts = new()
    {
        ["file_saved"] = 1,
        ["file_deleted"] = 1,
        ["file_deletion_failed"] = 1,
        ["setup_s_rename_nation"] = 1,
        ["gm_mask_tooltip"] = 2,
        ["gm_terrain_mask_tooltip"] = 2,
        ["setup_help_left_click"] = 1,
        ["ac_die_confirm_h"] = 1,
        ["nv_rename_disclaimer"] = 1,
        ["pm_save_replace_d"] = 1,
        ["pm_controls_explain"] = 4,
        ["screenshot_saved_to"] = 1,
        ["history_saved_to"] = 1,
        ["history_not_saved_to"] = 1,
        ["editor_min_land_tiles"] = 1,
        ["editor_current_land_tiles"] = 1,
        ["bb_date_months"] = 2,
        ["bb_date_days"] = 3,
        ["hl_year"] = 1,
        ["tpt_war"] = 2,
        ["tpt_independence_war"] = 2,
        ["tpt_peace"] = 2,
        ["tpt_revolt"] = 2,
        ["tpt_conquered"] = 2,
        ["tpt_fell"] = 1,
        ["tpt_alliance_form"] = 2,
        ["tpt_alliance_join"] = 2,
        ["tpt_alliance_leave"] = 2,
        ["tpt_alliance_disbanded"] = 1,
        ["tpt_united"] = 2,
        ["tpt_donate"] = 3,
        ["tpt_became_puppet"] = 2,
        ["tpt_released_puppet"] = 2,
        ["tpt_core"] = 2,
        ["tpt_seized_puppet_city"] = 3,
        ["tpt_seized_puppet_territory"] = 2,
        ["tpt_times"] = 1,
        ["mm_legend"] = 1,
        ["mm_legend_nation"] = 2,
        ["mm_legend_over"] = 3,
        ["fl_title"] = 1,
        ["fl_pack_skipped_d"] = 1,
        ["cc_title"] = 1,
        ["cc_area_value"] = 1,
        ["cc_years_value"] = 1,
        ["cc_conquests_value"] = 1,
        ["cc_revolts_value"] = 1,
        ["cc_area_value_one"] = 1,
        ["cc_years_value_one"] = 1,
        ["cc_conquests_value_one"] = 1,
        ["cc_revolts_value_one"] = 1,
        ["cc_alliance_value"] = 2,
        ["cc_count_value"] = 1,
        ["cc_latest_year"] = 1,
        ["cc_in_year"] = 1,
        ["cc_span"] = 2,
        ["cc_since"] = 1,
        ["cc_versus"] = 2,
        ["cc_saved"] = 1,
        ["ch_share"] = 1,
        ["tl_every"] = 1,
        ["tl_frames"] = 1,
        ["tl_done"] = 1,
        ["tl_no_ffmpeg"] = 1,
        ["save_name_too_long"] = 1,
        ["save_name_too_many_bytes"] = 1,
        ["menu_import_done_d"] = 1,
        ["menu_import_no_file"] = 1,
        ["menu_import_unreadable"] = 1,
        ["menu_import_outside"] = 1,
        ["menu_import_unknown_entry"] = 1,
        ["menu_import_missing_entry"] = 1,
        ["menu_import_too_large"] = 1,
        ["menu_import_bad_content"] = 2,
        ["menu_import_bad_name"] = 1,
        ["menu_export_done_d"] = 1,
        ["menu_export_failed_d"] = 1,
        ["pm_skip_range"] = 1,
        ["skip_progress"] = 2,
        ["skip_date"] = 1,
        ["replay_position"] = 3,
        ["replay_diverged"] = 1,
    };

    // Titles and headers that stand alone, without a description partner.
    private static readonly string[] StandaloneHeaders = ["menu_lg_list_h", "menu_sc_list_h", "ws_submission_fail_h", "menu_ng_list_h", "menu_credits_h", "menu_import_failed_h", "menu_replay_failed_h"];

    // Descriptions whose dialog title is a key of another name.
    private static readonly Dictionary<string, string> TitleOf = new() { ["pm_quit_d"] = "quit_to_menu" };

    /// <summary>
    /// Matches only bare digits in braces, with the digits in group 1. Forms such as "{name}" or
    /// "{0:N1}" do not match and are later reported as broken.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Skips the header and keeps empty columns as empty strings, so that a field's index still
    /// tells its language.
    /// </summary>
    private static List<string[]> Rows() =>
        LocLoader.csvFile.Split('\n').Skip(1).Where(l => l.Length > 0).Select(l => l.TrimEnd('\r').Split('\t')).ToList();

    /// <summary>
    /// The numbers used must be exactly 0 to count - 1, in any order and as often as wanted. With a
    /// count of 2, "{1} beats {0}" passes, while "{0}" alone or an added "{2}" fails.
    /// </summary>
    [Fact]
    public void Every_text_holds_exactly_the_placeholders_the_game_fills()
    {
        List<string[]> rows = Rows();
        // Without this an empty table would pass, as the loop would have nothing to check.
        Assert.NotEmpty(rows);
        foreach (string[] fields in rows)
        {
            string key = fields[0];
            foreach (string raw in fields.Skip(1).Where(f => f.Length > 0))
            {
                // The check runs on the converted text and not on the raw field, so it judges what
                // the conversion yields.
                string text = LocLoader.ConvertField(raw);
                var used = Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value)).ToHashSet();
                // Once the well-formed placeholders are removed, any brace left over belongs to a
                // malformed one, such as "{0" without its end.
                string rest = Placeholder().Replace(text, "");
                Assert.False(rest.Contains('{') || rest.Contains('}'), $"'{key}' has a broken placeholder: {text}");
                if (ParameterCounts.TryGetValue(key, out int count))
                {
                    // The tripled braces print literal ones around the number: for a count of 3
                    // the message reads "{0} to {2}".
                    Assert.True(used.SetEquals(Enumerable.Range(0, count)), $"'{key}' must use {{0}} to {{{count - 1}}}: {text}");
                }
                else if (key.StartsWith("alliance_names_", StringComparison.Ordinal))
                {
                    // Alliance name patterns may leave out the parameter, so both no placeholder
                    // and {0} are accepted, but no higher number.
                    Assert.True(used.IsSubsetOf([0]), $"'{key}' may only use {{0}}: {text}");
                }
                else
                {
                    Assert.True(used.Count == 0, $"'{key}' gets no parameters but shows a placeholder: {text}");
                }
            }
        }
    }

    [Fact]
    public void Key_families_and_dialog_pairs_are_complete()
    {
        List<string[]> rows = Rows();
        var duplicates = rows.GroupBy(f => f[0]).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(duplicates.Count == 0, "a later entry of a key is never shown: " + string.Join(", ", duplicates));

        // A key counts as present only if its English column has text; one translated solely into
        // other languages is treated as missing.
        var keys = rows.Where(f => f.Length > 1 && f[1].Length > 0).Select(f => f[0]).ToHashSet();
        var missing = new List<string>();
        // Range takes a start and a count: alliance names run from 1 to 10, months from 0 to 11.
        missing.AddRange(Enumerable.Range(1, 10).Select(i => $"alliance_names_{i}").Where(k => !keys.Contains(k)));
        missing.AddRange(Enumerable.Range(0, 12).Select(i => $"month_{i}").Where(k => !keys.Contains(k)));
        foreach (string key in keys)
        {
            // Cutting the last two characters swaps the ending: "ac_die_confirm_h" needs
            // "ac_die_confirm_d", unless the header is listed as standing alone.
            if (key.EndsWith("_h", StringComparison.Ordinal) && !StandaloneHeaders.Contains(key) && !keys.Contains(key[..^2] + "_d"))
            {
                missing.Add(key[..^2] + "_d");
            }

            // A description listed in TitleOf is checked against that title only; the usual
            // pairing below is then skipped, as it would report a "_h" key that is not meant to
            // exist.
            if (TitleOf.TryGetValue(key, out string? title))
            {
                if (!keys.Contains(title))
                {
                    missing.Add(title);
                }
            }
            else if (key.EndsWith("_d", StringComparison.Ordinal) && !keys.Contains(key[..^2] + "_h") && !keys.Contains(key[..^2]))
            {
                // Reached only if neither form of title exists: "pm_save_replace_d" would be
                // content with "pm_save_replace_h" or plain "pm_save_replace". The "_h" form is
                // the one reported.
                missing.Add(key[..^2] + "_h");
            }

            // The action alerts pair a title with its "_info" text ("nv_no_info" is a label, not a pair).
            if (key.StartsWith("ac_", StringComparison.Ordinal) && key.EndsWith("_info", StringComparison.Ordinal) && !keys.Contains(key[..^5]))
            {
                // Cutting five characters removes "_info" and leaves the key of the title.
                missing.Add(key[..^5]);
            }
        }

        // Gaps are gathered first and reported together, so one run shows the whole list.
        Assert.True(missing.Count == 0, "missing English texts: " + string.Join(", ", missing));
    }
}
