/*
 * Answers questions about one moment of the game by walking the JSON scene dump, a tree of objects
 * with children and components, and pairs it with the screenshot's pixels. EndToEndProgram builds
 * a snapshot for each checkpoint it reads, and the tests use it in wait conditions, assertions and
 * to find where to click. The public lookups go through the root objects in order and hand each to
 * a private recursive search that stops at the first hit. A lookup that finds nothing gives null,
 * NaN or false instead of throwing, so a condition can be tried before the object exists.
 */
using System.Text.Json;

namespace Posedown.Window.Tests;

/// <summary>One checkpoint of a running program: its scene dump and the screenshot taken in the same frame.</summary>
public sealed class EndToEndSnapshot
{
    /// <summary>
    /// This element and those handed out read from the JsonDocument, so the document must not be
    /// disposed while any of them is in use.
    /// </summary>
    private readonly JsonElement _root;

    public EndToEndSnapshot(int index, JsonDocument dump, PngImage screen)
    {
        Index = index;
        _root = dump.RootElement;
        Screen = screen;
    }

    /// <summary>
    /// The checkpoint number, which also measures game time: checkpoints are 0.25 s apart, so an
    /// index 8 higher is 2 s later. Successive snapshots may skip numbers, since the reader jumps
    /// to the newest complete one.
    /// </summary>
    public int Index { get; }
    public PngImage Screen { get; }
    public string Scene => _root.GetProperty("scene").GetString() ?? "";

    /// <summary>The first object of that name (depth first) whose whole chain is active, or none.</summary>
    public JsonElement? Active(string name, JsonElement? under = null)
    {
        // The search includes the starting node itself but does not look at its ancestors' active
        // flags. A null start means the whole scene.
        if (under is { } start) return FindActive(start, name, requireActive: true);
        foreach (var o in _root.GetProperty("objects").EnumerateArray())
        {
            if (FindActive(o, name, requireActive: true) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>The first object of that name, active or not.</summary>
    public JsonElement? Any(string name)
    {
        foreach (var o in _root.GetProperty("objects").EnumerateArray())
        {
            if (FindActive(o, name, requireActive: false) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>The scene and the player's state, for failure messages.</summary>
    public string Describe()
    {
        var state = new System.Text.StringBuilder(Scene);
        // A value that is missing prints as nothing after the equals sign, so this still works in
        // a scene without these components.
        foreach (var member in new[] { "CurGold", "PreDaysLeft", "ChestMuscle", "HeartBeat", "LiverHealth" })
            state.Append(' ').Append(member).Append('=').Append(Value("ControlPlayerManager", member)?.ToString());
        state.Append(" SelectedPart=").Append(Value("UIManager", "SelectedPart")?.ToString());
        return state.ToString();
    }

    public bool IsActive(string name) => Active(name) is not null;

    /// <summary>A value of the first component of that type (short name) on an object anywhere in the scene.</summary>
    public JsonElement? Value(string componentType, string member)
    {
        // Active flags are ignored here, so values of hidden objects are found too.
        foreach (var o in _root.GetProperty("objects").EnumerateArray())
        {
            if (FindValue(o, componentType, member) is { } v) return v;
        }
        return null;
    }

    /// <summary>
    /// NaN for a missing or non-numeric value makes ==, &lt;, &gt;, &lt;= and &gt;= all false, so a
    /// wait condition simply stays unmet until the number appears.
    /// </summary>
    public double Number(string componentType, string member)
        => Value(componentType, member) is { ValueKind: JsonValueKind.Number } v ? v.GetDouble() : double.NaN;

    /// <summary>
    /// False covers a missing value as well as a false one; use Value where the two must be told
    /// apart.
    /// </summary>
    public bool Flag(string componentType, string member) => Value(componentType, member) is { ValueKind: JsonValueKind.True };

    /// <summary>The player's bodybuilder: the object whose character component says it is the player.</summary>
    public JsonElement? PlayerBody()
    {
        foreach (var o in _root.GetProperty("objects").EnumerateArray())
        {
            if (FindPlayer(o) is { } p) return p;
        }
        return null;
    }

    /// <summary>Centre of an object on the window in xdotool's terms (pixels from the top-left).</summary>
    public (int X, int Y) WindowPoint(JsonElement node)
    {
        var s = node.GetProperty("screen");
        double x = s[0].GetDouble(), y = s[1].GetDouble();
        // Four numbers are a rectangle given by corner and size, so half the size leads to its
        // centre; otherwise the first two are already the point.
        if (s.GetArrayLength() == 4)
        {
            x += s[2].GetDouble() / 2;
            y += s[3].GetDouble() / 2;
        }
        // The dump's y grows upwards and the window's downwards, hence the flip by the
        // screenshot's height. For [100, 200, 80, 40] on a 720-pixel screen the centre is (140,
        // 220), which gives (140, 500).
        return ((int)Math.Round(x), Screen.Height - (int)Math.Round(y));
    }

    public static IEnumerable<JsonElement> Children(JsonElement node) => node.GetProperty("children").EnumerateArray();

    public static string Name(JsonElement node) => node.GetProperty("name").GetString() ?? "";

    public static bool HasComponent(JsonElement node, string type)
    {
        foreach (var c in node.GetProperty("components").EnumerateArray())
        {
            if (IsType(c, type)) return true;
        }
        return false;
    }

    private static bool IsType(JsonElement component, string type)
    {
        var t = component.GetProperty("type").GetString() ?? "";
        // The dot keeps a short name from matching the tail of a longer one: "ControlActor" fits
        // "A.ControlActor" but not "A.MyControlActor".
        return t == type || t.EndsWith("." + type, StringComparison.Ordinal);
    }

    private static JsonElement? FindActive(JsonElement node, string name, bool requireActive)
    {
        // Returning before the children are visited drops the whole subtree, which is what
        // guarantees that every node from the start down to a hit is active.
        if (requireActive && !node.GetProperty("active").GetBoolean()) return null;
        if (Name(node) == name) return node;
        foreach (var c in Children(node))
        {
            if (FindActive(c, name, requireActive) is { } hit) return hit;
        }
        return null;
    }

    private static JsonElement? FindValue(JsonElement node, string type, string member)
    {
        foreach (var c in node.GetProperty("components").EnumerateArray())
        {
            // A component of the right type that lacks the member does not end the search; later
            // components and the children are still tried.
            if (IsType(c, type) && c.GetProperty("values").TryGetProperty(member, out var v)) return v;
        }
        foreach (var c in Children(node))
        {
            if (FindValue(c, type, member) is { } v) return v;
        }
        return null;
    }

    private static JsonElement? FindPlayer(JsonElement node)
    {
        foreach (var c in node.GetProperty("components").EnumerateArray())
        {
            // The type alone is not enough, since only IsPlayer being true marks the player; the
            // object carrying the component is returned, not the component.
            if (IsType(c, "ControlActor") && c.GetProperty("values").TryGetProperty("IsPlayer", out var p) && p.ValueKind == JsonValueKind.True) return node;
        }
        foreach (var c in Children(node))
        {
            if (FindPlayer(c) is { } hit) return hit;
        }
        return null;
    }
}
