using System.Text.Encodings.Web;
using System.Text.Json;

namespace Posedown.Bench;

/// <summary>
/// The results as JSON, for comparing runs over time: when and how they were measured, then one object per
/// figure (name, label, unit, game, bare, ratio, target, met; the headless ones add bytesPerFrame).
/// A value not measured is null. Written for people and diff tools, not a web page: no HTML escaping.
/// </summary>
public static class BenchJson
{
    public sealed record RunInfo(DateTimeOffset Measured, string Build, int Runs, string FrameCaps, string Machine);

    public static void Write(Stream stream, RunInfo info, IEnumerable<Figure> figures)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteString("measured", info.Measured.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("build", info.Build);
        w.WriteNumber("runs", info.Runs);
        w.WriteString("frameCaps", info.FrameCaps);
        w.WriteString("machine", info.Machine);
        w.WriteStartArray("figures");
        foreach (var f in figures)
        {
            w.WriteStartObject();
            w.WriteString("name", f.Name);
            w.WriteString("label", f.Label);
            w.WriteString("unit", f.Unit);
            Number(w, "game", f.Game);
            Number(w, "bare", f.Bare);
            Number(w, "ratio", f.Ratio);
            if (f.Target is null) w.WriteNull("target");
            else w.WriteString("target", f.Target.ToString());
            if (f.Met is { } met) w.WriteBoolean("met", met);
            else w.WriteNull("met");
            if (f.BytesPerFrame is { } bytes) Number(w, "bytesPerFrame", bytes);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Number(Utf8JsonWriter w, string name, double? value)
    {
        if (value is { } v && double.IsFinite(v)) w.WriteNumber(name, Math.Round(v, 4));
        else w.WriteNull(name);
    }
}
