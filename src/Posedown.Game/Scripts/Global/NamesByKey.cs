using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Posedown.Engine.Text;

namespace Posedown.Game.Scripts.Global;

/// <summary>
/// A fixed set of shown names, each read from the language tables when asked for, so the next read after a
/// change of language gives the new one. Reading allocates nothing; it enumerates in the order given.
/// </summary>
public sealed class NamesByKey<TKey> : IReadOnlyDictionary<TKey, string> where TKey : notnull
{
    private readonly Dictionary<TKey, string> _tableKeys;

    public NamesByKey(IEnumerable<KeyValuePair<TKey, string>> tableKeys) => _tableKeys = new Dictionary<TKey, string>(tableKeys);

    /// <summary>The table key a name is read from, for a label that should follow the language on its own.</summary>
    public string KeyOf(TKey key) => _tableKeys[key];

    public string this[TKey key] => Strings.Get(_tableKeys[key]);

    public IEnumerable<TKey> Keys => _tableKeys.Keys;

    public IEnumerable<string> Values
    {
        get
        {
            foreach (var tableKey in _tableKeys.Values) yield return Strings.Get(tableKey);
        }
    }

    public int Count => _tableKeys.Count;

    public bool ContainsKey(TKey key) => _tableKeys.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out string value)
    {
        if (_tableKeys.TryGetValue(key, out var tableKey))
        {
            value = Strings.Get(tableKey);
            return true;
        }
        value = null;
        return false;
    }

    public IEnumerator<KeyValuePair<TKey, string>> GetEnumerator()
    {
        foreach (var (key, tableKey) in _tableKeys) yield return new KeyValuePair<TKey, string>(key, Strings.Get(tableKey));
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
