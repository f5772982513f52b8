using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Autoplay;

/// <summary>
/// A button the autoplayer looks for by its object's name, as a player looks for a label: found among the
/// active objects, kept while it lives, looked for again only every few frames while it is missing.
/// </summary>
public sealed class NamedButton
{
    private const int SearchEveryFrames = 15;

    private readonly string _name;
    private Button? _button;
    private long _nextSearch;

    public NamedButton(string name) => _name = name;

    public string Name => _name;

    public Button? Get(EngineRuntime rt)
    {
        if (_button is not null && _button.GameObject.IsAlive && _button.GameObject.ActiveInHierarchy) return _button;
        _button = null;
        long frame = rt.Clock.FrameCount;
        if (frame < _nextSearch) return null;
        _nextSearch = frame + SearchEveryFrames;
        _button = rt.Scenes.Find(_name)?.GetComponent<Button>();
        return _button;
    }

    /// <summary>Forgets the button (a new scene has its own) and looks at once next time.</summary>
    public void Reset()
    {
        _button = null;
        _nextSearch = 0;
    }
}
