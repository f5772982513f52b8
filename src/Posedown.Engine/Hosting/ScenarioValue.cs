/*
 * Turns scenario text into typed values, compares actual values with expected ones and formats
 * values as text. TryParse picks a branch by target type and reports bad text through its error
 * string. AreEqual accepts mixed numeric types, so a parsed number need not match the member's
 * exact type. Parsing, comparison of numbers and formatting use the invariant culture, so results
 * don't depend on the machine's locale.
 */
using System.Globalization;
using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Hosting;

/// <summary>Reads scenario text as a member's type and compares values the way <c>expect</c> does.</summary>
internal static class ScenarioValue
{
    /// <summary>
    /// Absolute and inclusive: 3 and 3.00005 are equal, 3 and 3.001 are not.
    /// </summary>
    public const double Tolerance = 1e-4;

    private static readonly char[] VectorSeparators = [' ', ','];

    /// <summary>
    /// Use value only when the result is true: "2.5" for an int fails, yet leaves the rounded 2
    /// there.
    /// </summary>
    public static bool TryParse(string text, Type type, out object? value, out string error)
    {
        error = "";
        value = null;
        var ci = CultureInfo.InvariantCulture;
        // A nullable member is parsed as its underlying type, so int? takes the same text as int.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) { value = text.Replace("\\n", "\n", StringComparison.Ordinal); return true; }
        if (t == typeof(bool))
        {
            if (text == "true") { value = true; return true; }
            if (text == "false") { value = false; return true; }
            error = $"'{text}' is not true or false"; return false;
        }
        if (t.IsEnum)
        {
            // Enum.TryParse also accepts numeric text such as "99"; IsDefined rejects numbers that
            // match no declared value.
            if (Enum.TryParse(t, text, ignoreCase: false, out var e) && Enum.IsDefined(t, e!)) { value = e; return true; }
            error = $"'{text}' is not one of {string.Join(", ", Enum.GetNames(t))}"; return false;
        }
        if (IsNumber(t))
        {
            if (!double.TryParse(text, NumberStyles.Float, ci, out var d)) { error = $"'{text}' is not a number"; return false; }
            // Text like 1e40 is finite as a double but becomes infinity as a float, so float needs
            // its own check.
            if (!double.IsFinite(d) || (t == typeof(float) && !float.IsFinite((float)d))) { error = $"{text} does not fit {t.Name}"; return false; }
            try
            {
                // Integers are rounded first and checked for wholeness afterwards, so 300.5 for a
                // byte is reported as not fitting.
                value = t == typeof(float) ? (float)d : t == typeof(double) ? d : Convert.ChangeType(IsInteger(t) ? Math.Round(d) : d, t, ci);
            }
            catch (OverflowException) { error = $"{text} does not fit {t.Name}"; return false; }
            if (IsInteger(t) && Math.Abs(d - Math.Round(d)) > 1e-9) { error = $"'{text}' is not a whole number"; return false; }
            return true;
        }
        if (t == typeof(Vector2) || t == typeof(Vector3))
        {
            var parts = text.Split(VectorSeparators, StringSplitOptions.RemoveEmptyEntries);
            int n = t == typeof(Vector2) ? 2 : 3;
            var nums = new float[n];
            // The length test runs first, which keeps the lambda's index inside nums.
            if (parts.Length != n || !parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, ci, out nums[i]) && float.IsFinite(nums[i])).All(ok => ok))
            {
                error = $"'{text}' is not {n} finite numbers"; return false;
            }
            value = n == 2 ? new Vector2(nums[0], nums[1]) : new Vector3(nums[0], nums[1], nums[2]);
            return true;
        }
        error = $"members of type {t.Name} cannot be set from a scenario";
        return false;
    }

    public static bool AreEqual(object? actual, object? expected)
    {
        if (actual is null || expected is null) return actual is null && expected is null;
        if (IsNumber(actual.GetType()) && IsNumber(expected.GetType()))
        {
            return Math.Abs(Convert.ToDouble(actual, CultureInfo.InvariantCulture) - Convert.ToDouble(expected, CultureInfo.InvariantCulture)) <= Tolerance;
        }
        // The tolerance limits the distance, not each component: offsets of 0.00008 on both axes
        // give about 0.000113 and fail.
        if (actual is Vector2 a2 && expected is Vector2 e2) return Vector2.Distance(a2, e2) <= Tolerance;
        if (actual is Vector3 a3 && expected is Vector3 e3) return Vector3.Distance(a3, e3) <= Tolerance;
        return Equals(actual, expected);
    }

    /// <summary>
    /// Strings get their newlines escaped, the reverse of what TryParse does, so shown text stays
    /// on one line.
    /// </summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s.Replace("\n", "\\n", StringComparison.Ordinal)}\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        EngineObject o => o.Name,
        _ => value.ToString() ?? "",
    };

    private static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static bool IsNumber(Type t) => IsInteger(t) || t == typeof(float) || t == typeof(double) || t == typeof(decimal);
}
