/*
 * Turns the item catalogue's JSON text into a list of records, checking each value before a record
 * is built. ReadFile loads the text and hands it to Read, which parses it, requires a non-empty
 * array and passes the elements one by one to ReadRecord. The typed helpers there fetch fields
 * through Field, and a small location value travels along so a fault can name its place. File,
 * JSON and field problems surface as CatalogueFormatException, and the first one ends the read, so
 * a caller gets the full list or nothing. Repeated ids are not checked here.
 */
using System.Globalization;
using System.Text.Json;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Data.Catalogue;

/// <summary>
/// Reads the catalogue file into records. The file is hand-edited, so every fault is reported with the file, the
/// record and the field it lies in; one bad record rejects the whole file rather than shipping a shop with holes.
/// </summary>
public static class ItemCatalogueReader
{
    /// <summary>
    /// Inclusive limits, in grid cells; the range checks and their messages both use them.
    /// </summary>
    public const int MaxWidth = 2;
    public const int MaxHeight = 3;

    /// <summary>The records of <paramref name="file"/>, in file order; throws <see cref="CatalogueFormatException"/> naming what is wrong.</summary>
    public static List<ItemRecord> ReadFile(string file)
    {
        string text;
        // FileNotFoundException and DirectoryNotFoundException derive from IOException, so their
        // handler must stay first or a missing file would be reported as unreadable.
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new CatalogueFormatException($"item catalogue \"{file}\": file not found", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueFormatException($"item catalogue \"{file}\": cannot be read: {ex.Message}", ex);
        }
        return Read(text, file);
    }

    /// <summary>The records of a catalogue text; <paramref name="file"/> only names it in messages.</summary>
    public static List<ItemRecord> Read(string text, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            throw new CatalogueFormatException($"item catalogue \"{file}\": not valid JSON at line {line.ToString(CultureInfo.InvariantCulture)}", ex);
        }
        // The elements read below point into the document's memory, so the records must be
        // complete before it is disposed; they keep only strings, numbers and enum values, which
        // outlive it.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
                throw new CatalogueFormatException($"item catalogue \"{file}\": expected a list of item records at the top level");
            // An empty list is as good as no file: the shop would open with nothing on it and nothing said.
            if (root.GetArrayLength() == 0)
                throw new CatalogueFormatException($"item catalogue \"{file}\": the list of item records is empty");
            var records = new List<ItemRecord>(root.GetArrayLength());
            int number = 0;
            foreach (var element in root.EnumerateArray())
            {
                number++;
                records.Add(ReadRecord(element, new Where(file, number)));
            }
            return records;
        }
    }

    /// <summary>
    /// Where a record stands in the file. Id stays null until the id has passed its checks, so
    /// earlier faults give only the one-based number.
    /// </summary>
    private readonly record struct Where(string File, int Number, string? Id = null)
    {
        public CatalogueFormatException Fault(string field, string problem)
        {
            var n = Number.ToString(CultureInfo.InvariantCulture);
            var record = Id is null ? $"record {n}" : $"record {n} (\"{Id}\")";
            return new CatalogueFormatException($"item catalogue \"{File}\": {record}: field \"{field}\" {problem}");
        }
    }

    private static ItemRecord ReadRecord(JsonElement e, Where where)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new CatalogueFormatException($"item catalogue \"{where.File}\": record {where.Number.ToString(CultureInfo.InvariantCulture)} is not an object");

        // The id comes first so that later faults can quote it.
        string id = Text(e, "id", where);
        if (id.Trim().Length == 0) throw where.Fault("id", "is empty");
        // The id is appended to folder prefixes to form asset paths, so "a/b" would land in
        // another folder. Two dots are refused anywhere, even in "a..b".
        if (id.Contains('/') || id.Contains('\\') || id.Contains("..", StringComparison.Ordinal))
            throw where.Fault("id", "must not contain path separators or \"..\"");
        where = where with { Id = id };

        string kindText = Text(e, "kind", where);
        // The match is case-sensitive: "Food" is a fault.
        ItemKind kind = kindText switch
        {
            "food" => ItemKind.Food,
            "steroid" => ItemKind.Steroid,
            _ => throw where.Fault("kind", $"is \"{kindText}\"; expected \"food\" or \"steroid\""),
        };

        int width = Whole(e, "width", where);
        if (width < 1 || width > MaxWidth) throw where.Fault("width", $"is {width}; expected 1 to {MaxWidth}");
        int height = Whole(e, "height", where);
        if (height < 1 || height > MaxHeight) throw where.Fault("height", $"is {height}; expected 1 to {MaxHeight}");
        int maxStack = Whole(e, "maxStack", where);
        if (maxStack < 1) throw where.Fault("maxStack", $"is {maxStack}; expected 1 or more");
        int price = Whole(e, "price", where);
        if (price < 0) throw where.Fault("price", $"is {price}; expected 0 or more");
        string icon = Text(e, "icon", where);
        if (icon.Trim().Length == 0) throw where.Fault("icon", "is empty");

        // Only the fields of the record's own kind are read, so a stray "heartDamage" on a food is
        // ignored. Initialisers run top to bottom, which decides the fault reported first.
        if (kind == ItemKind.Food)
        {
            return new ItemRecord
            {
                Kind = kind,
                Id = id,
                CNName = Text(e, "cnName", where),
                Description = Text(e, "description", where),
                Price = price,
                Food = Named<GlobalParameters.FoodType>(e, "food", where),
                Width = width,
                Height = height,
                MaxStack = maxStack,
                Icon = icon,
            };
        }
        return new ItemRecord
        {
            Kind = kind,
            Id = id,
            CNName = Text(e, "cnName", where),
            Description = Text(e, "description", where),
            NegDescription = Text(e, "negDescription", where),
            Price = price,
            InWay = Named<GlobalParameters.InType>(e, "inWay", where),
            HeartDamage = Whole(e, "heartDamage", where),
            LiverDamage = Whole(e, "liverDamage", where),
            MuscleImprove = Real(e, "muscleImprove", where),
            DryImprove = Real(e, "dryImprove", where),
            Width = width,
            Height = height,
            MaxStack = maxStack,
            Icon = icon,
        };
    }

    /// <summary>
    /// An explicit null counts as missing. The element must be an object, which ReadRecord has
    /// checked, because TryGetProperty throws on other kinds.
    /// </summary>
    private static JsonElement Field(JsonElement e, string name, Where where)
    {
        if (!e.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) throw where.Fault(name, "is missing");
        return value;
    }

    /// <summary>
    /// An empty text passes; id and icon are checked for content by ReadRecord, while names and
    /// descriptions may be empty.
    /// </summary>
    private static string Text(JsonElement e, string name, Where where)
    {
        var v = Field(e, name, where);
        if (v.ValueKind != JsonValueKind.String) throw where.Fault(name, "must be a text");
        return v.GetString() ?? "";
    }

    private static int Whole(JsonElement e, string name, Where where)
    {
        var v = Field(e, name, where);
        // The kind is tested first because TryGetInt32 throws on non-numbers. It returns false for
        // 2.5 and for 3000000000, which exceeds an int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw where.Fault(name, "must be a whole number");
        return n;
    }

    private static float Real(JsonElement e, string name, Where where)
    {
        var v = Field(e, name, where);
        // The range test is made after narrowing: 1e39 is a finite double but becomes infinity as
        // a float.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || double.IsInfinity((float)d)) throw where.Fault(name, "must be a number");
        return (float)d;
    }

    /// <summary>Enumeration values are written by name; numbers are refused so a typo cannot silently pick another value.</summary>
    private static T Named<T>(JsonElement e, string name, Where where) where T : struct, Enum
    {
        var v = Field(e, name, where);
        var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // TryParse alone would accept "1" as a value, hence the digit test, which also bars member
        // names containing digits. IsDefined then rejects a comma-separated list whose combined
        // value matches no member.
        if (s is not null && !s.Any(char.IsDigit) && Enum.TryParse<T>(s, ignoreCase: false, out var value) && Enum.IsDefined(value)) return value;
        throw where.Fault(name, $"is {v.GetRawText()}; expected one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}
