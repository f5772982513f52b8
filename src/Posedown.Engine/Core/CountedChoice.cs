namespace Posedown.Engine.Core;

/// <summary>
/// A player's choice the program has one of (the text size, the colour set), with a count of its changes, so a view
/// built from it can tell when to build again by comparing <see cref="Version"/>. Process-wide like
/// <see cref="ProcessWide{T}"/>: tests side by side each keep their own value and count together.
/// </summary>
public sealed class CountedChoice<T>(T initial)
{
    private readonly ProcessWide<(T Value, int Version)> _state = new((initial, 1));

    public T Value => _state.Value.Value;

    /// <summary>Starts at 1 and rises by one with each change.</summary>
    public int Version => _state.Value.Version;

    /// <summary>Takes <paramref name="value"/>; the count rises only when it differs from the one in use.</summary>
    public bool Set(T value)
    {
        var (current, version) = _state.Value;
        if (EqualityComparer<T>.Default.Equals(current, value)) return false;
        _state.Value = (value, version + 1);
        return true;
    }
}
