using System.Runtime.CompilerServices;
using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>
/// The enabled canvases of one engine, so drawing and hit tests need not walk the whole scene. Canvases join
/// on enable and leave on disable; the list sorted by sort order (stable: equal orders keep enable order) is
/// rebuilt only when membership or an order changes.
/// </summary>
internal sealed class UiRegistry
{
    private static readonly ConditionalWeakTable<EngineRuntime, UiRegistry> ByRuntime = new();

    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _sorted = new(8);
    private bool _dirty;
    private readonly List<LayoutGroup> _layoutGroups = new(8);
    private int _layoutGroupsVersion = -1;

    public static UiRegistry For(EngineRuntime rt) => ByRuntime.GetValue(rt, static _ => new UiRegistry());

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _dirty = true;
    }

    public void Remove(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _dirty = true;
    }

    public void MarkOrderChanged() => _dirty = true;

    /// <summary>Canvases back to front: lowest sort order first.</summary>
    public List<Canvas> Sorted
    {
        get
        {
            if (!_dirty) return _sorted;
            _dirty = false;
            _sorted.Clear();
            for (int i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                int at = _sorted.Count;
                while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder) at--;
                _sorted.Insert(at, c);
            }
            return _sorted;
        }
    }

    /// <summary>
    /// Every layout group in the scene, in scene order (parents before children), taken again only when the set
    /// of behaviours changes: a screen has a few among hundreds of UI objects.
    /// </summary>
    public List<LayoutGroup> LayoutGroups(EngineRuntime rt)
    {
        var behaviours = rt.Behaviours;
        if (_layoutGroupsVersion == rt.BehavioursVersion) return _layoutGroups;
        _layoutGroupsVersion = rt.BehavioursVersion;
        _layoutGroups.Clear();
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is LayoutGroup g) _layoutGroups.Add(g);
        }
        return _layoutGroups;
    }
}
