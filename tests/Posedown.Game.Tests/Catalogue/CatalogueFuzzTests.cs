/*
 * Feeds 5000 damaged or random catalogue files, drawn from one seeded random source, through
 * ItemCatalogue.Load and checks that each ends in one of two ways: records within their limits and
 * no error, or an empty list and one error naming the file. Make picks the sort of damage from the
 * case number, and MutateOne and RandomJson supply the edits and made-up values. One
 * CatalogueWorld serves the whole run, so the file path and the captured log are shared between
 * cases, and the log has to be emptied before each load.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Posedown.Engine.Diagnostics;
using Posedown.Game.Scripts.Data.Catalogue;
using Xunit;
using Xunit.Abstractions;

namespace Posedown.Game.Tests.Catalogue;

/// <summary>
/// Random and mutated catalogue files, made from the shipped one: each is read or refused with one message
/// naming the file; never an exception, a stack trace in the log, or a slow read.
/// </summary>
// Loads damaged catalogues into the process's one item catalogue (and its registered templates): alone, after the
// side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public sealed class CatalogueFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] Fields =
    [
        "kind", "id", "cnName", "description", "negDescription", "price", "food", "inWay",
        "heartDamage", "liverDamage", "muscleImprove", "dryImprove", "width", "height", "maxStack", "icon",
    ];

    /// <summary>
    /// These are factories and not ready-made nodes because a JsonNode can have one parent at a
    /// time, so each use needs a new one. The numbers sit at type edges: 2147483648 and -2147483649
    /// are one past either end of int, and 3.5e38 and 1e300 fit a double but not a float.
    /// </summary>
    private static readonly Func<Random, JsonNode?>[] Values =
    [
        _ => null,
        _ => JsonValue.Create(""),
        r => JsonValue.Create(new string((char)r.Next(0x20, 0xFFFF), r.Next(1, 40))),
        _ => JsonValue.Create("../../etc"),
        _ => JsonValue.Create(true),
        _ => new JsonArray(1, 2),
        _ => new JsonObject { ["x"] = 1 },
        r => JsonValue.Create(r.Next(-5, 6)),
        _ => JsonValue.Create(0),
        _ => JsonValue.Create(-1),
        _ => JsonValue.Create(2147483648L),
        _ => JsonValue.Create(-2147483649L),
        _ => JsonValue.Create(1e300),
        _ => JsonValue.Create(3.5e38),
        _ => JsonValue.Create(0.5),
        _ => JsonValue.Create("potion"),
        _ => JsonValue.Create("FOOD"),
        _ => JsonValue.Create("steroid"),
        _ => JsonValue.Create("Egg"),
        _ => JsonValue.Create("Inject"),
    ];

    [Fact]
    public void Random_and_mutated_catalogues_are_read_or_refused_with_one_message()
    {
        var shipped = File.ReadAllText(ItemCatalogue.DefaultFile);
        // Comments are skipped here, so the mutated record lists carry none, while the cut and
        // byte-damaged cases work on the raw text with its comments still in it.
        var records = JsonNode.Parse(shipped, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsArray();
        // Cases share one random sequence, so case i depends on the draws before it: to repeat a
        // failure, run from case 0 with the same seed. An added or removed draw changes the cases
        // that follow.
        const int seed = 15, cases = 5000;
        var random = new Random(seed);
        int read = 0, refused = 0;
        var slowest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        using var w = new CatalogueWorld();
        for (int i = 0; i < cases; i++)
        {
            var bytes = Make(records, shipped, random, i);
            var path = Path.Combine(w.Folder, "items.json");
            File.WriteAllBytes(path, bytes);
            // Lines keeps growing across loads; without this, an earlier refusal would be counted
            // against the present file.
            w.Lines.Clear();
            var one = Stopwatch.StartNew();
            IReadOnlyList<ItemRecord> loaded;
            try
            {
                loaded = ItemCatalogue.Load(path);
                // Templates are built inside the same try and the same timing, so a record that
                // reads well but breaks its template also fails the case.
                if (loaded.Count > 0) ItemCatalogue.LoadTemplates();
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"seed {seed}, case {i}: {ex}\nfile: {Encoding.UTF8.GetString(bytes)[..Math.Min(bytes.Length, 400)]}");
            }
            one.Stop();
            if (one.Elapsed > slowest) slowest = one.Elapsed;
            var errors = w.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            // .NET starts each stack frame with this text, so finding it means an exception was
            // logged whole.
            Assert.All(w.Lines, l => Assert.DoesNotContain("   at ", l.Text));
            // An empty list is the sign of refusal. Warnings are allowed on both sides, as a
            // repeated id gives one.
            if (loaded.Count == 0)
            {
                var error = Assert.Single(errors);
                Assert.Contains(path, error);
                refused++;
            }
            else
            {
                Assert.True(errors.Count == 0, $"seed {seed}, case {i}: read with errors: {string.Join(" | ", errors)}");
                // MutateOne can append a copy of a record, so repeated ids do reach the reader and
                // must be gone from its result.
                Assert.Equal(loaded.Count, loaded.Select(r => r.Id).Distinct(StringComparer.Ordinal).Count());
                Assert.All(loaded, r => Assert.True(r.Width is >= 1 and <= ItemCatalogueReader.MaxWidth && r.Height is >= 1 and <= ItemCatalogueReader.MaxHeight && r.MaxStack >= 1 && r.Price >= 0, r.Id));
                read++;
            }
        }
        clock.Stop();
        output.WriteLine($"seed {seed}: {cases} catalogues, {read} read, {refused} refused, {clock.Elapsed.TotalSeconds:F2} s, slowest {slowest.TotalMilliseconds:F0} ms");
        // Guards the test itself: if nearly all files were read, or nearly all refused, one branch
        // above would hardly be checked.
        Assert.True(read > 100 && refused > 1000, $"read {read}, refused {refused}: the mutations miss one side");
        Assert.True(slowest < TimeSpan.FromSeconds(2), $"one catalogue took {slowest.TotalMilliseconds:F0} ms");
    }

    private static byte[] Make(JsonArray shipped, string text, Random random, int i)
    {
        // Remainders 0 to 3 take an eighth of the cases each, 625 of 5000; 4 to 7 fall to the
        // default, so half the files are valid JSON with edited records.
        switch (i % 8)
        {
            // The upper bound is exclusive, so at least the last character is lost and the text
            // may be empty.
            case 0: return Encoding.UTF8.GetBytes(text[..random.Next(text.Length)]);
            case 1:
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                // One to five bytes are overwritten, which can split a multi-byte character and
                // leave invalid UTF-8.
                for (int f = random.Next(1, 6); f > 0; f--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            }
            case 2:
            {
                var bytes = new byte[random.Next(0, 300)];
                random.NextBytes(bytes);
                return bytes;
            }
            case 3: return Encoding.UTF8.GetBytes(RandomJson(random, 0)?.ToJsonString() ?? "null");
            default:
            {
                // Works on a clone, or the edits would pile up in the shipped records from case to
                // case.
                var list = (JsonArray)shipped.DeepClone();
                for (int m = random.Next(1, 4); m > 0; m--) MutateOne(list, random);
                return Encoding.UTF8.GetBytes(list.ToJsonString());
            }
        }
    }

    private static void MutateOne(JsonArray list, Random random)
    {
        // An earlier edit may have removed the last record, and indexing an empty list would
        // throw.
        if (list.Count == 0) { list.Add(RandomJson(random, 0)); return; }
        int at = random.Next(list.Count);
        // An earlier edit may have put a number, string or null here; the field edits then do
        // nothing.
        var record = list[at] as JsonObject;
        string field = Fields[random.Next(Fields.Length)];
        switch (random.Next(6))
        {
            case 0: record?.Remove(field); break;
            case 1: if (record is not null) record[field] = Values[random.Next(Values.Length)](random); break;
            // The clone is required: adding a node that already has a parent throws.
            case 2: list.Add(list[at]?.DeepClone()); break;
            case 3: list.RemoveAt(at); break;
            case 4: list[at] = RandomJson(random, 0); break;
            // Gives -99 to -1, or 4 up to just under int.MaxValue, to reach past both ends of the
            // size limits.
            default: if (record is not null) record[field] = JsonValue.Create(random.Next(2) == 0 ? -random.Next(1, 100) : random.Next(4, int.MaxValue)); break;
        }
    }

    private static JsonNode? RandomJson(Random random, int depth)
    {
        // Beyond depth 4 the two container picks are out of range, so nesting ends with plain
        // values at depth 5.
        int pick = depth > 4 ? random.Next(4) : random.Next(6);
        switch (pick)
        {
            case 0: return null;
            // The exponent is at most 299, so the number stays finite; JSON has no way to write
            // infinity.
            case 1: return JsonValue.Create(random.NextDouble() * Math.Pow(10, random.Next(-5, 300)));
            case 2: return JsonValue.Create(new string((char)random.Next(0x20, 0x7F), random.Next(0, 12)));
            case 3: return JsonValue.Create(random.Next(2) == 0);
            case 4:
            {
                var a = new JsonArray();
                for (int n = random.Next(0, 5); n > 0; n--) a.Add(RandomJson(random, depth + 1));
                return a;
            }
            default:
            {
                var o = new JsonObject();
                // A name drawn twice overwrites its earlier value, so seven rounds may leave fewer
                // than seven fields.
                for (int n = random.Next(0, 8); n > 0; n--) o[Fields[random.Next(Fields.Length)]] = RandomJson(random, depth + 1);
                return o;
            }
        }
    }
}
