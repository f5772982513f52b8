using System.Globalization;
using Posedown.Engine.Text;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// What using an item now would leave the heart and the liver at, for the tooltip's last line. A steroid that
/// can be swallowed or injected gives a range (swallowing spares the heart 2, injecting spares the liver 1),
/// as does a food whose effect is drawn at random. The line turns red, and says so, when the worst case passes
/// the fatal line: a heart above 260 BPM or a liver below 0.
/// </summary>
public readonly record struct UseForecast(int HeartLow, int HeartHigh, int LiverLow, int LiverHigh, bool Changes)
{
    /// <summary>The tooltip's own warning red, the one its side effects are written in.</summary>
    public const string FatalColor = "#FF1400";
    public const string LineKey = "item.forecast.line";
    public const string FatalKey = "item.forecast.fatal";
    public const string NoChangeKey = "item.forecast.none";

    public static string FatalMark => Strings.Get(FatalKey);

    public static string NoChangeText => Strings.Get(NoChangeKey);

    public bool Fatal => HeartHigh > ControlPlayerManager.DeadlyHeartBeat || LiverLow < 0;

    /// <summary>The forecast for <paramref name="data"/> from the present heart rate and liver health; false for an item that is neither food nor steroid.</summary>
    public static bool TryMake(GridItemProperties? data, int heartBeat, int liverHealth, out UseForecast forecast)
    {
        switch (data)
        {
            case SteroidItemProperties steroid:
            {
                bool swallowed = steroid.InWay is GlobalParameters.InType.Oral or GlobalParameters.InType.OAndI;
                bool injected = steroid.InWay is GlobalParameters.InType.Inject or GlobalParameters.InType.OAndI;
                int heart = heartBeat + steroid.HeartDamage;
                int liver = liverHealth - steroid.LiverDamage;
                forecast = new UseForecast(
                    swallowed ? heart - 2 : heart, injected ? heart : heart - 2,
                    swallowed ? liver : liver + 1, injected ? liver + 1 : liver,
                    Changes: true);
                return true;
            }
            case FoodItemProperties food:
            {
                var (heart, liverLow, liverHigh) = food.CurFood switch
                {
                    GlobalParameters.FoodType.CookBook => (-5, 2, 2),
                    GlobalParameters.FoodType.Protein => (-10, 0, 0),
                    // Drawn from 5 up to but not including 10.
                    GlobalParameters.FoodType.SunFlower => (0, 5, 9),
                    _ => (0, 0, 0),
                };
                forecast = new UseForecast(heartBeat + heart, heartBeat + heart, liverHealth + liverLow, liverHealth + liverHigh,
                    Changes: heart != 0 || liverHigh != 0);
                return true;
            }
            default:
                forecast = default;
                return false;
        }
    }

    /// <summary>One line such as "After use: heart 230 BPM, liver 15%", in red and marked fatal when the worst case kills.</summary>
    public string Text()
    {
        if (!Changes) return NoChangeText;
        string line = Strings.Format(LineKey, Span(HeartLow, HeartHigh), Span(LiverLow, LiverHigh));
        return Fatal ? "<color=" + FatalColor + ">" + line + FatalMark + "</color>" : line;
    }

    private static string Span(int low, int high)
    {
        var inv = CultureInfo.InvariantCulture;
        return low == high ? low.ToString(inv) : low.ToString(inv) + "~" + high.ToString(inv);
    }
}
