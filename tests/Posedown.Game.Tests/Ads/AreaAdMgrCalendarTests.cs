using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Game.Advertising;
using Xunit;

namespace Posedown.Game.Tests.Ads;

/// <summary>The working-time verdicts and date helpers, read at fixed moments in fixed time zones.</summary>
// Sets the ad manager's holiday table and calendar, which are the process's public fields: alone, after the
// side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public sealed class AreaAdMgrCalendarTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1280, 720);

    public AreaAdMgrCalendarTests()
    {
        AreaAdMgr.specialDayList = null;
        AreaAdMgr.holidayMsg = BuiltInHolidays.Text;
    }

    public void Dispose()
    {
        AreaAdMgr.Clock = TimeProvider.System;
        AreaAdMgr.specialDayList = null;
    }

    /// <summary>A device clock standing still at one local moment in a zone of fixed offset.</summary>
    private sealed class DeviceClock(DateTimeOffset utcNow, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utcNow;
        public override TimeZoneInfo LocalTimeZone => zone;
    }

    private static TimeZoneInfo Zone(double hours)
    {
        var offset = TimeSpan.FromHours(hours);
        var id = "Test" + offset.ToString("c", CultureInfo.InvariantCulture);
        return TimeZoneInfo.CreateCustomTimeZone(id, offset, id, id);
    }

    /// <summary>Puts the device at local time <paramref name="local"/> ("yyyy-MM-dd HH:mm:ss") in a zone of that offset.</summary>
    private static void SetDevice(string local, double zoneHours = 8)
    {
        var calendar = DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var offset = TimeSpan.FromHours(zoneHours);
        AreaAdMgr.Clock = new DeviceClock(new DateTimeOffset(calendar, offset), Zone(zoneHours));
    }

    private AreaAdMgr ManagerWithCalendar()
    {
        var mgr = AreaAdMgr.Ins;
        mgr.RequestSpecialDay();
        return mgr;
    }

    public static TheoryData<string, bool, bool, bool> ChinaClockCases => new()
    {
        // local time on a UTC+8 device, IsWorkDay, InFreeTime, IsWeekend
        { "2024-02-04 10:00:00", true, true, true },    // Sunday, make-up working day
        { "2024-02-04 20:30:00", false, true, true },   // the same make-up day after hours
        { "2024-10-01 10:00:00", false, false, false }, // Tuesday, national holiday
        { "2024-10-05 10:00:00", false, true, true },   // Saturday inside the holiday week
        { "2024-10-12 10:00:00", true, true, true },    // Saturday, make-up working day
        { "2024-10-08 19:59:00", true, false, false },  // Tuesday not in the table
        { "2024-10-08 20:00:00", false, true, false },
        { "2024-10-08 06:59:00", false, true, false },
        { "2024-10-08 07:00:00", true, false, false },
        { "2025-01-01 10:00:00", true, false, false },  // Wednesday; the table holds 2024 only
        { "2024-01-01 10:00:00", false, false, false }, // Monday, New Year's Day 2024
    };

    [Theory]
    [MemberData(nameof(ChinaClockCases))]
    public void Verdicts_follow_the_hour_the_weekday_and_the_holiday_table(string local, bool workDay, bool freeTime, bool weekend)
    {
        SetDevice(local);
        var mgr = ManagerWithCalendar();

        Assert.Equal(workDay, mgr.IsWorkDay);
        Assert.Equal(freeTime, AreaAdMgr.InFreeTime);
        Assert.Equal(weekend, AreaAdMgr.IsWeekend);
    }

    public static TheoryData<string, double, bool> DeviceZoneCases => new()
    {
        // The moment judged is the device's own local time in every zone.
        { "2024-10-08 10:00:00", 0, true },
        { "2024-10-08 19:30:00", -5, true },
        { "2024-10-08 19:30:00", 9, true },
        { "2024-10-08 21:00:00", 0, false },
        { "2024-10-01 10:00:00", -8, false },
        { "2024-02-04 10:00:00", 5.5, true },
    };

    [Theory]
    [MemberData(nameof(DeviceZoneCases))]
    public void The_device_local_time_is_judged_whatever_its_zone(string local, double zoneHours, bool workDay)
    {
        SetDevice(local, zoneHours);
        var mgr = ManagerWithCalendar();

        Assert.Equal(workDay, mgr.IsWorkDay);
        var expected = DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.Equal(expected, AreaAdMgr.GetDateTime(AreaAdMgr.bjNow));
    }

    [Fact]
    public void Before_the_table_is_read_a_holiday_counts_as_an_ordinary_weekday()
    {
        SetDevice("2024-10-01 10:00:00");
        var mgr = AreaAdMgr.Ins;

        Assert.True(mgr.IsWorkDay);
        mgr.RequestSpecialDay();
        Assert.False(mgr.IsWorkDay);
    }

    [Fact]
    public void At_the_very_start_of_the_count_the_verdicts_take_their_fallbacks()
    {
        SetDevice("1970-01-01 08:00:00");
        var mgr = ManagerWithCalendar();

        Assert.Equal(0, AreaAdMgr.bjNow);
        Assert.True(mgr.IsWorkDay);
        Assert.False(AreaAdMgr.InFreeTime);
        Assert.False(AreaAdMgr.IsWeekend);
    }

    public static TheoryData<string, long, bool> PastInt32Cases => new()
    {
        { "2038-01-19 11:14:07", int.MaxValue, true },
        { "2038-01-19 11:14:08", (long)int.MaxValue + 1, true },
        { "2040-03-06 10:00:00", 2214612000, true },
        { "2100-06-01 21:00:00", 4115538000, false },
    };

    [Theory]
    [MemberData(nameof(PastInt32Cases))]
    public void Dates_from_2038_on_are_counted_and_judged(string local, long expectedCount, bool workDay)
    {
        SetDevice(local);
        var mgr = ManagerWithCalendar();

        Assert.Equal(expectedCount, AreaAdMgr.bjNow);
        Assert.Equal(expectedCount, AreaAdMgr.GetTimeStamp(DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
        Assert.Equal(workDay, mgr.IsWorkDay);
    }

    public static TheoryData<long, double> ClockExtremes => new()
    {
        { DateTimeOffset.MaxValue.UtcTicks, 14 },
        { DateTimeOffset.MinValue.UtcTicks, -12 },
        { DateTimeOffset.MaxValue.UtcTicks, -12 },
        { DateTimeOffset.MinValue.UtcTicks, 14 },
    };

    [Theory]
    [MemberData(nameof(ClockExtremes))]
    public void Verdicts_never_throw_even_at_the_ends_of_the_calendar(long utcTicks, double zoneHours)
    {
        AreaAdMgr.Clock = new DeviceClock(new DateTimeOffset(utcTicks, TimeSpan.Zero), Zone(zoneHours));
        var mgr = ManagerWithCalendar();

        var error = Record.Exception(() => (mgr.IsWorkDay, AreaAdMgr.InFreeTime, AreaAdMgr.IsWeekend, AreaAdMgr.bjNow));
        Assert.Null(error);
    }

    [Theory]
    [InlineData("1970-01-01 08:00:00.5000000", 0)]
    [InlineData("1970-01-01 08:00:01.5000000", 2)]
    [InlineData("1970-01-01 08:00:02.5000000", 2)]
    [InlineData("1970-01-01 08:00:00.4999999", 0)]
    [InlineData("1970-01-01 08:00:00.6000000", 1)]
    [InlineData("1970-01-01 07:59:59.5000000", 0)]
    [InlineData("1970-01-01 07:59:58.5000000", -2)]
    [InlineData("1970-01-01 00:00:00.0000000", -28800)]
    [InlineData("2024-10-08 10:00:00.0000000", 1728352800)]
    public void Time_stamps_count_from_eight_in_the_morning_and_round_half_to_even(string calendar, long expected)
    {
        var dt = DateTime.ParseExact(calendar, "yyyy-MM-dd HH:mm:ss.fffffff", CultureInfo.InvariantCulture);
        Assert.Equal(expected, AreaAdMgr.GetTimeStamp(dt));
    }

    [Theory]
    [InlineData("0", 8, "1970-01-01 08:00:00")]
    [InlineData("86400", 8, "1970-01-02 08:00:00")]
    [InlineData("-3600", 0, "1969-12-31 23:00:00")]
    [InlineData("1728352800", 8, "2024-10-08 10:00:00")]
    public void Time_stamps_as_text_read_as_seconds_after_the_epoch_in_the_device_zone(string text, double zoneHours, string expected)
    {
        AreaAdMgr.Clock = new DeviceClock(DateTimeOffset.UnixEpoch, Zone(zoneHours));
        var want = DateTime.ParseExact(expected, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        Assert.Equal(want, AreaAdMgr.GetDateTime(text));
        Assert.Equal(want, AreaAdMgr.GetDateTime(long.Parse(text, CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("1.5")]
    [InlineData(" 12")]
    [InlineData("12a")]
    [InlineData("0x10")]
    public void Time_stamp_text_that_is_not_a_decimal_integer_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => AreaAdMgr.GetDateTime(text));
    }

    [Theory]
    [InlineData("2024-10-08 06:59:59", true)]
    [InlineData("2024-10-08 07:00:00", false)]
    [InlineData("2024-10-08 19:59:59", false)]
    [InlineData("2024-10-08 20:00:00", true)]
    [InlineData("2024-10-08 23:59:59", true)]
    public void Free_time_is_before_seven_and_from_eight_in_the_evening(string calendar, bool free)
    {
        Assert.Equal(free, AreaAdMgr.IsFreeTime(DateTime.ParseExact(calendar, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(2024, 10, 5, true)]
    [InlineData(2024, 10, 6, true)]
    [InlineData(2024, 10, 7, false)]
    [InlineData(2024, 10, 11, false)]
    public void Weekends_are_saturday_and_sunday(int year, int month, int day, bool weekend)
    {
        Assert.Equal(weekend, AreaAdMgr.IsWeekendIn(new DateTime(year, month, day, 12, 0, 0)));
    }
}
