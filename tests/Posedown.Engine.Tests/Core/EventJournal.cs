using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Core;

/// <summary>
/// Ordered record of lifecycle and sequence events seen by test components. Shared (not cloned) by copies so a
/// copy's events land in the same journal as its template's would.
/// </summary>
[CopyAsIs]
public sealed class EventJournal
{
    private readonly List<string> _entries = new();

    private static readonly AsyncLocal<EventJournal?> FlowJournal = new();

    /// <summary>The journal new probes write to; each test starts its own (tests running side by side each see theirs).</summary>
    public static EventJournal Ambient => FlowJournal.Value ??= new EventJournal();

    public static EventJournal Begin() => FlowJournal.Value = new EventJournal();

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>Entries naming this object, without the object prefix ("Awake", "Start", ...).</summary>
    public string[] For(string name)
    {
        var prefix = name + ".";
        return _entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e[prefix.Length..]).ToArray();
    }

    public int Count(string entry) => _entries.Count(e => e == entry);
}
