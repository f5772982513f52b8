using Posedown.Engine.Core;
using Posedown.Game.Advertising;
using Xunit;

namespace Posedown.Game.Tests.Ads;

/// <summary>The built-in holiday calendar as the manager reads it out of its text.</summary>
// Sets the ad manager's holiday table and calendar, which are the process's public fields: alone, after the
// side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public sealed class AreaAdMgrHolidayTableTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1280, 720);

    public AreaAdMgrHolidayTableTests()
    {
        AreaAdMgr.specialDayList = null;
        AreaAdMgr.holidayMsg = BuiltInHolidays.Text;
    }

    public void Dispose()
    {
        AreaAdMgr.specialDayList = null;
        AreaAdMgr.holidayMsg = BuiltInHolidays.Text;
    }

    /// <summary>Every special day of 2024 in calendar order, with whether it is a day off.</summary>
    public static readonly (string Date, bool DayOff)[] Calendar2024 =
    [
        ("2024-01-01", true), ("2024-02-04", false), ("2024-02-10", true), ("2024-02-11", true), ("2024-02-12", true),
        ("2024-02-13", true), ("2024-02-14", true), ("2024-02-15", true), ("2024-02-16", true), ("2024-02-17", true),
        ("2024-02-18", false), ("2024-04-04", true), ("2024-04-05", true), ("2024-04-06", true), ("2024-04-07", false),
        ("2024-04-28", false), ("2024-05-01", true), ("2024-05-02", true), ("2024-05-03", true), ("2024-05-04", true),
        ("2024-05-05", true), ("2024-05-11", false), ("2024-06-08", true), ("2024-06-09", true), ("2024-06-10", true),
        ("2024-09-14", false), ("2024-09-15", true), ("2024-09-16", true), ("2024-09-17", true), ("2024-09-29", false),
        ("2024-10-01", true), ("2024-10-02", true), ("2024-10-03", true), ("2024-10-04", true), ("2024-10-05", true),
        ("2024-10-06", true), ("2024-10-07", true), ("2024-10-12", false),
    ];

    private static SpecialDayList ReadBuiltIn()
    {
        AreaAdMgr.Ins.RequestSpecialDay();
        return Assert.IsType<SpecialDayList>(AreaAdMgr.specialDayList);
    }

    [Fact]
    public void Every_entry_of_the_built_in_text_is_read_in_order()
    {
        var list = ReadBuiltIn();

        var read = Assert.IsType<List<SpecialDay>>(list.specialDays);
        Assert.Equal(Calendar2024.Length, read.Count);
        for (int i = 0; i < read.Count; i++)
        {
            Assert.Equal(Calendar2024[i].Date, read[i].date);
            Assert.Equal(Calendar2024[i].DayOff, read[i].holiday);
        }
    }

    [Theory]
    [InlineData("2024-02-04", false, "春节前补班", 1, false, 29)]
    [InlineData("2024-02-10", true, "初一", 3, false, 35)]
    [InlineData("2024-09-16", true, "中秋节", 2, false, 0)]
    [InlineData("2024-10-12", false, "国庆节后补班", 1, true, 0)]
    public void Entries_keep_their_fields_and_absent_keys_stay_at_their_defaults(string date, bool dayOff, string name, int wage, bool after, int rest)
    {
        var day = ReadBuiltIn().FindInfo(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture));

        Assert.NotNull(day);
        Assert.Equal((dayOff, name, wage, after, rest), (day.holiday, day.name, day.wage, day.after, day.rest));
    }

    [Theory]
    [InlineData(2024, 2, 4, 0, 0, 0, "2024-02-04")]
    [InlineData(2024, 2, 4, 23, 59, 59, "2024-02-04")]
    [InlineData(2024, 10, 7, 12, 0, 0, "2024-10-07")]
    [InlineData(2024, 10, 8, 12, 0, 0, null)]
    [InlineData(2023, 10, 1, 12, 0, 0, null)]
    [InlineData(2025, 1, 1, 12, 0, 0, null)]
    public void A_calendar_day_is_found_by_its_written_date(int y, int mo, int d, int h, int mi, int s, string? found)
    {
        var day = ReadBuiltIn().FindInfo(new DateTime(y, mo, d, h, mi, s));
        Assert.Equal(found, day?.date);
    }

    [Fact]
    public void The_table_is_read_once_per_manager()
    {
        var mgr = AreaAdMgr.Ins;
        mgr.RequestSpecialDay();
        var first = AreaAdMgr.specialDayList;
        AreaAdMgr.holidayMsg = "{\"holiday\":{\"01-02\":{\"holiday\":true,\"date\":\"2024-01-02\"}}}";

        mgr.RequestSpecialDay();

        Assert.Same(first, AreaAdMgr.specialDayList);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no calendar here")]
    [InlineData("{\"code\":0,\"holiday\":{\"01-01\":{\"holiday\":\"maybe\",\"date\":\"2024-01-01\"}}}")]
    public void Unreadable_calendar_text_leaves_an_empty_table(string text)
    {
        AreaAdMgr.holidayMsg = text;

        var list = ReadBuiltIn();

        Assert.Null(list.FindInfo(new DateTime(2024, 1, 1)));
    }
}
