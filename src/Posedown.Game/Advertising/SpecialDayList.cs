using System.Globalization;

namespace Posedown.Game.Advertising;

/// <summary>The parsed holiday calendar.</summary>
public sealed class SpecialDayList
{
    public List<SpecialDay>? specialDays;

    /// <summary>The first entry dated on <paramref name="date"/>'s calendar day, or null.</summary>
    public SpecialDay? FindInfo(DateTime date)
    {
        var days = specialDays;
        if (days is null) return null;
        var key = DateKey(date);
        for (int i = 0; i < days.Count; i++)
        {
            if (string.Equals(days[i].date, key, StringComparison.Ordinal)) return days[i];
        }
        return null;
    }

    public SpecialDay? FindInfo(long timestemp) => FindInfo(AreaAdMgr.GetDateTime(timestemp));

    /// <summary>Year in plain digits, month and day with two digits, as the calendar writes them.</summary>
    internal static string DateKey(DateTime date) =>
        date.Year.ToString(CultureInfo.InvariantCulture) + "-" +
        date.Month.ToString("00", CultureInfo.InvariantCulture) + "-" +
        date.Day.ToString("00", CultureInfo.InvariantCulture);
}
