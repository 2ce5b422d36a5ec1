/*
 * Pins down how game seconds turn into dates, in both time scales. In months a second is two
 * months, so 6 seconds make a year; in days a second is seven days. The conversions read shared
 * static state (the start date and clock in Events, and Settings.timeScale), so a test that
 * depends on a start date calls Start first and then sets the scale or the clock.
 */
namespace Frontiers.Tests.Core;

public class CalendarTests : WorldTest
{
    private static void Start(int year, int month)
    {
        Events.ResetRegisters();
        Events.startYear = year;
        Events.startMonth = month;
        // Derived from the same year and month as the two fields above, so the three must be set
        // together.
        Events.monthScaleStartTime = TimeFunctions.GetMonthScaleStartTime(year, month);
    }

    /// <summary>
    /// At half a second a month, 6.5 s is 13 months after January 1936, so February 1937 (month 1),
    /// while 5.99 s is 11.98 months and rounds down to December.
    /// </summary>
    [Theory]
    [InlineData(6f, 1937, 0)]
    [InlineData(6.5f, 1937, 1)]
    [InlineData(0f, 1936, 0)]
    [InlineData(5.99f, 1936, 11)]
    public void Month_scale_dates(float t, int year, int month)
    {
        Start(1936, 0);
        Assert.Equal(year, TimeFunctions.InGameSecondsToYear(t));
        Assert.Equal(month, TimeFunctions.InGameSecondsToMonth(t));
    }

    [Fact]
    public void Day_scale_counts_seven_days_a_second_from_the_first_of_the_start_month()
    {
        Start(1936, 0);
        Settings.timeScale = TimeScale.Days;
        // 6 s are 42 days: 31 take 1 January to 1 February and the other 11 reach 12 February.
        DateTime d = TimeFunctions.GetDateTimeAt(6f);
        Assert.Equal(new DateTime(1936, 2, 12), d);
        Assert.Equal(1, TimeFunctions.InGameSecondsToMonth(6f));
        Assert.Equal(1936, TimeFunctions.InGameSecondsToYear(6f));
    }

    [Fact]
    public void Running_past_year_9999_in_days_switches_to_months_once_with_an_alert()
    {
        Start(9999, 11);
        Settings.timeScale = TimeScale.Days;
        // 30.5 days after 1 December rounds down to the 31st, the last date DateTime can hold.
        Assert.Equal(new DateTime(9999, 12, 31), TimeFunctions.GetDateTimeAt(30.5f / 7f));
        Assert.Equal(TimeScale.Days, Settings.timeScale);
        // 31 days would be 1 January 10000, which DateTime can't represent; the extra 0.01 s keeps
        // float rounding from landing just short of it.
        TimeFunctions.GetDateTimeAt(31f / 7f + 0.01f);
        Assert.Equal(TimeScale.Months, Settings.timeScale);
        Assert.Equal("System ran out of years!", Alerts.last!.Value.titleKey);
        Assert.Equal(4f, Alerts.last.Value.seconds);
        // Now in months, 6 s is a year after December 9999, so the year can pass DateTime's limit.
        Assert.Equal(10000, TimeFunctions.InGameSecondsToYear(6f));
    }

    [Theory]
    [InlineData(TimeScale.Months)]
    [InlineData(TimeScale.Days)]
    public void A_record_saved_at_the_start_shows_its_start_month(TimeScale scale)
    {
        PlayerPrefs.SetString("language", "English");
        // A minimal text table in which month i reads "Mi", so the expected strings show the
        // zero-based month index directly.
        LocalizationSystem.Init("key\ten\n" + string.Join('\n', Enumerable.Range(0, 12).Select(i => $"month_{i}\tM{i}\nmonth_of_{i}\tM{i}")) + "\nbb_date_months\t{0}, Year {1}\nbb_date_days\t{0} {1}, Year {2}", "");
        Settings.timeScale = scale;
        string text = TimeFunctions.GetGameDataTimeText(500, 3, 0f);
        Assert.Equal(scale == TimeScale.Months ? "M3, Year 500" : "M3 1, Year 500", text);
    }

    [Fact]
    public void The_bottom_bar_date_in_both_scales()
    {
        PlayerPrefs.SetString("language", "English");
        LocalizationSystem.Init("key\ten\n" + string.Join('\n', Enumerable.Range(0, 12).Select(i => $"month_{i}\tM{i}\nmonth_of_{i}\tM{i}")) + "\nbb_date_months\t{0}, Year {1}\nbb_date_days\t{0} {1}, Year {2}", "");
        Start(1936, 0);
        // 13 months at this scale; the 6 s used below are 42 days.
        Events.inGameTime = 6.5f;
        Assert.Equal("M1, Year 1937", TimeFunctions.GetFullCurrentDateString());
        Settings.timeScale = TimeScale.Days;
        Events.inGameTime = 6f;
        Assert.Equal("M1 12, Year 1936", TimeFunctions.GetFullCurrentDateString());
    }

    [Fact]
    public void Nation_ages_ignore_the_calendar_start()
    {
        Start(1936, 5);
        // startYear is in game seconds, not calendar years: 15.1 - 3 = 12.1 s, or 24.2 months,
        // gives age 2.
        var n = new Nation { startYear = 3f };
        Events.inGameTime = 15.1f;
        Assert.Equal(2, TimeFunctions.GetNationAge(n));
        Settings.timeScale = TimeScale.Days;
        // 365 / 7 s make a year in the day scale; three of them after the start, plus a margin for
        // rounding, give age 3.
        Events.inGameTime = 3f + 365f / 7f * 3f + 0.01f;
        Assert.Equal(3, TimeFunctions.GetNationAge(n));
        n.destroyed = true;
        n.endYear = 9f;
        // A destroyed nation's age stops at endYear: 9 - 3 = 6 s is 42 days, so 0 full years,
        // although the clock stands past three.
        Assert.Equal(0, TimeFunctions.GetNationAge(n));
    }
}
