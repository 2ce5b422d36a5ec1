using System.Globalization;

namespace Frontiers.Core;

/// <summary>Turns game seconds into calendar dates in the month or the day scale.</summary>
public static class TimeFunctions
{
    /// <summary>The device's local clock, given by the host (the library never reads it itself).</summary>
    public static Func<DateTime> localClock = static () => new DateTime(9999, 12, 31);

    public static float GetMonthScaleStartTime(int year, int month) => (month + 12f * year) / Constants.MONTHS_PER_SECOND;

    public static int MonthScale_SecondsToYears(float seconds) => (int)MathF.Floor(Constants.MONTHS_PER_SECOND * seconds / 12f);

    public static int DayScale_SecondsToYears(float seconds) => (int)MathF.Floor(Constants.DAYS_PER_SECOND * seconds / 365f);

    public static int MonthScale_SecondsToMonths(float seconds) => (int)MathF.Floor(Constants.MONTHS_PER_SECOND * seconds % 12f);

    public static float MonthScale_YearsToSeconds(int years) => 12f * years / Constants.MONTHS_PER_SECOND;

    /// <summary>The first day of the start month plus whole days; past year 9999 the calendar switches to months.</summary>
    public static DateTime GetDateTimeAt(float t)
    {
        int year = Math.Clamp(Events.startYear, 1, 9999);
        int month = Math.Clamp(Events.startMonth, 0, 11) + 1;
        var start = new DateTime(year, month, 1);
        double days = Math.Truncate(Constants.DAYS_PER_SECOND * (double)t);
        if (days <= (DateTime.MaxValue.Date - start).TotalDays && days >= (DateTime.MinValue - start).TotalDays)
        {
            return start.AddDays(days);
        }

        Logger.Error("The day calendar ran past year 9999; switching to months", Category.Timer);
        Alerts.Show("System ran out of years!", "With Days-timescale the year limit is 9999. Switching to Months-timescale.", isError: true, seconds: 4f);
        Settings.timeScale = TimeScale.Months;
        return localClock();
    }

    public static int DayScale_InGameTimeToYear(float t) => GetDateTimeAt(t).Year;

    public static int DayScale_InGameTimeToMonth(float t) => GetDateTimeAt(t).Month - 1;

    public static int InGameSecondsToYear(float t) =>
        Settings.timeScale == TimeScale.Months ? MonthScale_SecondsToYears(Events.monthScaleStartTime + t) : DayScale_InGameTimeToYear(t);

    public static int InGameSecondsToMonth(float t) =>
        Settings.timeScale == TimeScale.Months ? MonthScale_SecondsToMonths(Events.monthScaleStartTime + t) : DayScale_InGameTimeToMonth(t);

    public static int GetCurrentYear() => InGameSecondsToYear(Events.inGameTime);

    private static string Month(int index) => LocalizationSystem.Localize("month_" + index.ToString(CultureInfo.InvariantCulture));

    // A month as it reads after a day's number (the genitive, partitive or plain name, by language).
    private static string MonthOfDay(int index) => LocalizationSystem.Localize("month_of_" + index.ToString(CultureInfo.InvariantCulture));

    /// <summary>A month and a year of the month scale in the interface language's word order ("March, Year 1").</summary>
    private static string MonthAndYear(int monthIndex, int year) => LocalizationSystem.Localize("bb_date_months", Month(monthIndex), year);

    /// <summary>A calendar day in the interface language's word order ("March 5, 1936").</summary>
    private static string Day(DateTime d) => LocalizationSystem.Localize("bb_date_days", MonthOfDay(d.Month - 1), d.Day, d.Year);

    /// <summary>The date of the bottom bar.</summary>
    public static string GetFullCurrentDateString()
    {
        if (Settings.timeScale == TimeScale.Months)
        {
            float m = (Events.monthScaleStartTime + Events.inGameTime) * Constants.MONTHS_PER_SECOND;
            int monthIndex = (int)MathF.Floor(m % 12f);
            int year = (int)MathF.Floor(m / 12f);
            return MonthAndYear(monthIndex, year);
        }

        return Day(GetDateTimeAt(Events.inGameTime));
    }

    /// <summary>The date a saved record reached, in the current scale.</summary>
    public static string GetGameDataTimeText(int startingYear, int startingMonth, float currentGameTime)
    {
        if (Settings.timeScale == TimeScale.Months)
        {
            float a = (currentGameTime * Constants.MONTHS_PER_SECOND + startingMonth) / 12f + startingYear;
            int year = (int)MathF.Floor(a);
            int monthIndex = (int)MathF.Floor((a - year) * 12f);
            return MonthAndYear(monthIndex, year);
        }

        int y = Math.Clamp(startingYear, 1, 9999);
        var start = new DateTime(y, Math.Clamp(startingMonth, 0, 11) + 1, 1);
        double days = Math.Truncate(currentGameTime * (double)Constants.DAYS_PER_SECOND);
        if (days > (DateTime.MaxValue.Date - start).TotalDays)
        {
            // Past the day calendar's range the record can only be dated in months.
            float a = (currentGameTime * Constants.MONTHS_PER_SECOND + startingMonth) / 12f + startingYear;
            return MonthAndYear((int)MathF.Floor((a - MathF.Floor(a)) * 12f), (int)MathF.Floor(a));
        }

        return Day(start.AddDays(days));
    }

    public static int GetNationAge(Nation nation)
    {
        float s = (nation.destroyed ? nation.endYear : Events.inGameTime) - nation.startYear;
        return Settings.timeScale == TimeScale.Months ? MonthScale_SecondsToYears(s) : DayScale_SecondsToYears(s);
    }
}
