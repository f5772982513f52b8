using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Net;

namespace Posedown.Game.Advertising;

/// <summary>
/// What the ad restrictions need to know about "here and now": whether the device's public address lies in one
/// of the restricted cities (asked once per run from the city-lookup endpoint), and whether the present moment
/// is working time by the weekday, the hour and the built-in holiday calendar.
/// </summary>
public sealed class AreaAdMgr : Behaviour
{
    /// <summary>Kinds of ad restriction the verdicts can back.</summary>
    [Flags]
    public enum BlackADType
    {
        TimeStemp = 1,
        freeTime = 2,
        Area = 4,
        WorkDay = 8,
    }

    public const string ObjectName = "AreaAdMgr";
    public const string CityLookupFailure = "Failed to get city address: ";
    public const string WorkDayReport = "工作日获取成功,今天是工作日:";

    /// <summary>The lookup gives up after this; a hung endpoint must not keep a request open for the whole run.</summary>
    public static readonly TimeSpan LookupTimeout = TimeSpan.FromSeconds(30);

    public static readonly IReadOnlyList<string> RestrictedCities = ["深圳市", "成都市", "南京市"];

    private static readonly Regex SpecialDayEntry = new("{\"holiday\"[^}]*},?", RegexOptions.CultureInvariant);

    /// <summary>The calendar's counting starts at 1970-01-01 08:00, midnight UTC on a Beijing clock.</summary>
    private static readonly DateTime CountStart = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    private static readonly TimeSpan BeijingOffset = TimeSpan.FromHours(8);

    private static readonly long MinUnixSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds();
    private static readonly long MaxUnixSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds();


    public static bool useRealTime = true;
    public static long cancelRestrictionTime = 863913600;

    /// <summary>The device's city is one of the restricted cities; false until a lookup says so.</summary>
    public bool 是禁区;

    public static SpecialDayList? specialDayList;

    private bool 禁区判断;
    private bool gotSpecialDayInfo;

    public static string holidayMsg = BuiltInHolidays.Text;

    /// <summary>The clock and time zone the verdicts read (tests put a fixed moment and zone here).</summary>
    public static TimeProvider Clock
    {
        get => ClockNow.Value;
        set => ClockNow.Value = value;
    }

    /// <summary>The city-lookup endpoint's address (see <see cref="IpEndpointSetting"/>); null when none is configured.</summary>
    public static string? IpEndpoint
    {
        get => IpEndpointNow.Value;
        set => IpEndpointNow.Value = value;
    }

    // The process's (tests side by side each set their own).
    private static readonly ProcessWide<TimeProvider> ClockNow = new(TimeProvider.System);
    private static readonly ProcessWide<string?> IpEndpointNow = new(null);

    /// <summary>The manager: the first one in the loaded scenes, else a new object "AreaAdMgr" kept across scene loads.</summary>
    public static AreaAdMgr Ins
    {
        get
        {
            var singletons = EngineRuntime.Require().Singletons;
            if (singletons.Find<AreaAdMgr>() is { } live) return live;
            var found = GameObject.FindObjectOfType<AreaAdMgr>(includeInactive: true);
            if (found is null)
            {
                var go = new GameObject(ObjectName);
                found = go.AddComponent<AreaAdMgr>();
                GameObject.DontDestroyOnLoad(go);
            }
            return singletons.Set(found);
        }
    }

    /// <summary>Whether the city lookup has been started by this manager (it is never repeated).</summary>
    public bool AddressRequested => 禁区判断;

    public void CreateInstance()
    {
        RequestAdress();
        RequestSpecialDay();
    }

    /// <summary>Starts the city lookup, once per manager whatever its outcome.</summary>
    public void RequestAdress()
    {
        if (禁区判断) return;
        禁区判断 = true;
        StartCoroutine(LookUpCity());
    }

    private IEnumerator LookUpCity()
    {
        if (!IpEndpointSetting.TryBuildLookupUrl(IpEndpoint, out var url, out var problem))
        {
            // Not configured is the normal desktop case, not a fault worth an error.
            Log.Warning(CityLookupFailure + problem);
            yield break;
        }
        var request = HttpGetRequest.Send(url, LookupTimeout);
        yield return new WaitUntil(() => request.IsDone);
        if (!request.Succeeded)
        {
            Log.Error(CityLookupFailure + LogText.Printable(request.Error));
            yield break;
        }
        // Only data.city decides; the endpoint's other fields have changed type before ("code" as text,
        // server_time in milliseconds) and must not cost the verdict.
        if (!Json.TryFindText(request.Text, ["data", "city"], out var city))
        {
            Log.Error(CityLookupFailure + "the answer is not JSON");
            yield break;
        }
        if (city is null) yield break;
        Log.Info(LogText.Printable(city));
        是禁区 = IsRestrictedCity(city);
    }

    public static bool IsRestrictedCity(string? city)
    {
        if (city is null) return false;
        for (int i = 0; i < RestrictedCities.Count; i++)
        {
            if (string.Equals(RestrictedCities[i], city, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Reads the built-in holiday calendar, once per manager.</summary>
    public void RequestSpecialDay()
    {
        if (gotSpecialDayInfo) return;
        specialDayList = ParseSpecialDays(holidayMsg);
        gotSpecialDayInfo = true;
        ELog(specialDayList.specialDays?.Count ?? 0, this);
        ELog(WorkDayReport + (IsWorkDay ? "True" : "False"), this);
    }

    /// <summary>Each special day's object, found by its leading "holiday" key, gathered into one list.</summary>
    internal static SpecialDayList ParseSpecialDays(string? text)
    {
        var json = new StringBuilder("{\"specialDays\":[");
        foreach (Match entry in SpecialDayEntry.Matches(text ?? string.Empty)) json.Append(entry.Value);
        json.Append("]}");
        return Json.TryFromJson(json.ToString(), SpecialDayJsonContext.Default.SpecialDayList, out var list) && list is not null ? list : new SpecialDayList();
    }

    /// <summary>
    /// Now as a count of seconds on the calendar's Beijing clock: the device's UTC time plus eight hours,
    /// whatever zone the device is set to, so that <see cref="GetDateTime(long)"/> gives back the device's own
    /// local time. Counted in 64 bits, so it keeps working from 2038 on.
    /// </summary>
    public static long bjNow => RoundToSeconds(Clock.GetUtcNow().UtcTicks + BeijingOffset.Ticks - CountStart.Ticks);

    /// <summary>
    /// Seconds from 1970-01-01 08:00:00 to <paramref name="dt"/>, both read as plain calendar times, rounded to
    /// the nearest second (ties to even). Counted in 64 bits so that dates from 2038 on still work.
    /// </summary>
    public static long GetTimeStamp(DateTime dt) => RoundToSeconds(dt.Ticks - CountStart.Ticks);

    private static long RoundToSeconds(long ticks)
    {
        long seconds = Math.DivRem(ticks, TimeSpan.TicksPerSecond, out long rest);
        long twice = Math.Abs(rest) * 2;
        if (twice > TimeSpan.TicksPerSecond || (twice == TimeSpan.TicksPerSecond && (seconds & 1) != 0)) seconds += Math.Sign(rest);
        return seconds;
    }

    /// <summary>
    /// The device's local calendar time <paramref name="timeStamp"/> seconds after the Unix epoch, with the zone's
    /// offset at that moment (summer time included). Counts beyond the calendar's range give its first or last moment.
    /// </summary>
    public static DateTime GetDateTime(long timeStamp)
    {
        long seconds = Math.Clamp(timeStamp, MinUnixSeconds, MaxUnixSeconds);
        var instant = DateTimeOffset.UnixEpoch.AddSeconds(seconds);
        long local = instant.UtcTicks + Clock.LocalTimeZone.GetUtcOffset(instant).Ticks;
        return new DateTime(Math.Clamp(local, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Unspecified);
    }

    /// <summary>As <see cref="GetDateTime(long)"/> with the seconds as decimal text; other text is a <see cref="FormatException"/>.</summary>
    public static DateTime GetDateTime(string timeStamp)
    {
        ArgumentNullException.ThrowIfNull(timeStamp);
        long seconds = long.Parse(timeStamp, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
        return GetDateTime(seconds);
    }

    /// <summary>Before 7:00 or from 20:00 on.</summary>
    public static bool IsFreeTime(DateTime dateTime) => dateTime.Hour < 7 || dateTime.Hour >= 20;

    public static bool IsFreeTime(long timeStemp) => IsFreeTime(GetDateTime(timeStemp));

    public static bool IsWeekendIn(DateTime dateTime) => dateTime.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    public static bool IsWeekendIn(long timeStemp) => IsWeekendIn(GetDateTime(timeStemp));

    /// <summary>Outside working hours or at a weekend; false when the clock reads the very start of the count.</summary>
    public static bool InFreeTime
    {
        get
        {
            long now = bjNow;
            if (now == 0) return false;
            var moment = GetDateTime(now);
            return IsFreeTime(moment) || IsWeekendIn(moment);
        }
    }

    public static bool IsWeekend
    {
        get
        {
            long now = bjNow;
            return now != 0 && IsWeekendIn(GetDateTime(now));
        }
    }

    /// <summary>
    /// Working time now: on a listed day, its working hours unless it is a holiday (a make-up working day counts
    /// even at a weekend); on any other day, a weekday's working hours.
    /// </summary>
    public bool IsWorkDay
    {
        get
        {
            long now = bjNow;
            if (now == 0) return true;
            var moment = GetDateTime(now);
            var special = specialDayList?.FindInfo(moment);
            if (special is not null) return !IsFreeTime(moment) && !special.holiday;
            return !(IsFreeTime(moment) || IsWeekendIn(moment));
        }
    }

    /// <summary>The policy's diagnostic hook; release builds keep nothing.</summary>
    public static void ELog(object? content, object? obj)
    {
    }

    protected override void OnDestroy()
    {
        Engine?.Singletons.Forget(this);
    }
}
