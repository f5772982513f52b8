using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Animation;

/// <summary>
/// A small state machine of clips, set up in code. The default state (the first added unless set) loops or
/// holds; a trigger transition plays its state once and then returns (to the default unless told otherwise);
/// a bool state plays and holds its last frame while its bool is true, and bool states win over triggers
/// (a trigger set meanwhile waits, as triggers do until they are used or reset).
/// Each node property that any state's clip drives is recorded at rest the first time it is bound; clips play
/// relative to that rest pose, a property the new state does not drive goes back to rest on a state change,
/// and properties no clip drives are never written, so rig code (muscle bones) can move them freely.
/// Runs in Update with scaled time times <see cref="Speed"/>; a steady frame allocates nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<TriggerTransition> _transitions = new();
    private readonly List<BoolState> _boolStates = new();
    private readonly List<string> _pendingTriggers = new();
    private readonly List<string> _trueBools = new();
    private string? _defaultState;
    private float _speed = 1f;

    private int _current = -1;
    private float _time;
    private bool _oneShot;
    private string? _returnTo;
    private int _holding = -1;

    [NonSerialized] private List<AnimationBinding> _bindings = new();
    [NonSerialized] private List<int[]> _stateBindings = new();
    [NonSerialized] private int _applied = -1;

    /// <summary>Playback speed factor (1 normal, 0 paused).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "speed must be a non-negative number");
            _speed = value;
        }
    }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state played when nothing else is; the first added state unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null) RequireState(value);
            _defaultState = value;
        }
    }

    public string? CurrentStateName => _current >= 0 ? _states[_current].Name : null;

    public AnimatorState? CurrentState => _current >= 0 ? _states[_current] : null;

    /// <summary>Seconds into the current state's clip (unwrapped for loops).</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current clip: loops count up past 1 per cycle, others stop at 1.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current < 0) return 0f;
            var clip = _states[_current].Clip;
            float length = clip.Length;
            if (length <= 0f) return 1f;
            float n = _time / length;
            return clip.Loop ? n : Math.Clamp(n, 0f, 1f);
        }
    }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (IndexOfState(name) >= 0) throw new ArgumentException($"state '{name}' already exists", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        _defaultState ??= name;
        return state;
    }

    public bool HasState(string name) => IndexOfState(name) >= 0;

    /// <summary><paramref name="trigger"/> plays <paramref name="state"/> once, then <paramref name="thenReturnTo"/> (the default state when null).</summary>
    public TriggerTransition AddTriggerTransition(string trigger, string state, string? thenReturnTo = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        RequireState(state);
        if (thenReturnTo is not null) RequireState(thenReturnTo);
        var t = new TriggerTransition(trigger, state, thenReturnTo);
        _transitions.Add(t);
        return t;
    }

    /// <summary>While bool <paramref name="boolName"/> is true, <paramref name="state"/> plays and holds its last frame.</summary>
    public BoolState AddBoolState(string boolName, string state)
    {
        ArgumentException.ThrowIfNullOrEmpty(boolName);
        RequireState(state);
        var b = new BoolState(boolName, state);
        _boolStates.Add(b);
        return b;
    }

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_pendingTriggers.Contains(name)) _pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => _pendingTriggers.Remove(name);

    public bool IsTriggerSet(string name) => _pendingTriggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (value)
        {
            if (!_trueBools.Contains(name)) _trueBools.Add(name);
        }
        else
        {
            _trueBools.Remove(name);
        }
    }

    public bool GetBool(string name) => _trueBools.Contains(name);

    /// <summary>Switches to a state now, from its start; a clip that does not loop holds its last frame.</summary>
    public void Play(string stateName)
    {
        int index = RequireState(stateName);
        _holding = -1;
        Enter(index, oneShot: false, returnTo: null);
    }

    /// <summary>Records the current values of every bound property as the new rest pose (after the rig changes build).</summary>
    public void RecordRestPose()
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            b.Rest = Read(b);
            _bindings[i] = b;
        }
    }

    protected internal override void Awake()
    {
        // A copy's lists start with no room; the first trigger of a contest must not allocate mid-play.
        _pendingTriggers.EnsureCapacity(4);
        _trueBools.EnsureCapacity(4);
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves time on by <paramref name="deltaTime"/> × <see cref="Speed"/>, takes transitions, and poses the nodes.</summary>
    public void Advance(float deltaTime)
    {
        if (_states.Count == 0) return;
        BindNewStates();
        if (_current < 0)
        {
            int d = DefaultIndex();
            if (d < 0) return;
            Enter(d, oneShot: false, returnTo: null);
        }
        else
        {
            _time += deltaTime * _speed;
        }

        if (_oneShot && _time >= _states[_current].Clip.Length)
        {
            int back = _returnTo is not null ? IndexOfState(_returnTo) : DefaultIndex();
            Enter(back >= 0 ? back : _current, oneShot: false, returnTo: null);
        }

        int wanted = -1;
        for (int i = 0; i < _boolStates.Count; i++)
        {
            if (_trueBools.Contains(_boolStates[i].BoolName)) { wanted = i; break; }
        }
        if (wanted >= 0)
        {
            if (_holding != wanted)
            {
                _holding = wanted;
                Enter(IndexOfState(_boolStates[wanted].State), oneShot: false, returnTo: null);
            }
        }
        else if (_holding >= 0)
        {
            _holding = -1;
            int d = DefaultIndex();
            if (d >= 0) Enter(d, oneShot: false, returnTo: null);
        }

        if (_holding < 0) TakeTrigger();

        Apply();
    }

    private void TakeTrigger()
    {
        for (int p = 0; p < _pendingTriggers.Count; p++)
        {
            string trigger = _pendingTriggers[p];
            for (int i = 0; i < _transitions.Count; i++)
            {
                var t = _transitions[i];
                if (t.Trigger != trigger) continue;
                _pendingTriggers.RemoveAt(p);
                Enter(IndexOfState(t.State), oneShot: true, returnTo: t.ReturnTo);
                return;
            }
        }
    }

    private void Enter(int index, bool oneShot, string? returnTo)
    {
        _current = index;
        _time = 0f;
        _oneShot = oneShot;
        _returnTo = returnTo;
    }

    private void RestoreDropped(int[] from, int[] to)
    {
        for (int i = 0; i < from.Length; i++)
        {
            int b = from[i];
            if (b < 0 || Array.IndexOf(to, b) >= 0) continue;
            Write(_bindings[b], _bindings[b].Rest);
        }
    }

    private void Apply()
    {
        if (_current < 0 || _current >= _stateBindings.Count) return;
        if (_applied >= 0 && _applied != _current && _applied < _stateBindings.Count)
        {
            RestoreDropped(_stateBindings[_applied], _stateBindings[_current]);
        }
        _applied = _current;
        var clip = _states[_current].Clip;
        float t = SampleTime(clip, _time);
        var curves = clip.Curves;
        var map = _stateBindings[_current];
        bool additive = clip.Additive;
        for (int i = 0; i < map.Length; i++)
        {
            int b = map[i];
            if (b < 0) continue;
            var binding = _bindings[b];
            float v = curves[i].Curve.Evaluate(t);
            if (additive) v = Combine(binding.Property, binding.Rest, v);
            Write(binding, v);
        }
    }

    private static float SampleTime(AnimationClip clip, float time)
    {
        float length = clip.Length;
        if (length <= 0f) return 0f;
        if (clip.Loop)
        {
            float t = time % length;
            return t < 0f ? t + length : t;
        }
        return Math.Clamp(time, 0f, length);
    }

    private static float Combine(AnimationProperty property, float rest, float value) => property switch
    {
        AnimationProperty.LocalScaleX or AnimationProperty.LocalScaleY or AnimationProperty.ColorAlpha => rest * value,
        _ => rest + value,
    };

    private static void Write(in AnimationBinding b, float v)
    {
        var node = b.Node;
        if (!EngineObject.Alive(node)) return;
        switch (b.Property)
        {
            case AnimationProperty.LocalPositionX: node.LocalPosition = node.LocalPosition with { X = v }; break;
            case AnimationProperty.LocalPositionY: node.LocalPosition = node.LocalPosition with { Y = v }; break;
            case AnimationProperty.LocalRotationZ: node.LocalRotationZ = v; break;
            case AnimationProperty.LocalScaleX: node.LocalScale = node.LocalScale with { X = v }; break;
            case AnimationProperty.LocalScaleY: node.LocalScale = node.LocalScale with { Y = v }; break;
            case AnimationProperty.ColorAlpha:
                if (b.ColorTarget is { } target) target.Color = target.Color.WithAlpha(v);
                break;
        }
    }

    private static float Read(in AnimationBinding b) => b.Property switch
    {
        AnimationProperty.LocalPositionX => b.Node.LocalPosition.X,
        AnimationProperty.LocalPositionY => b.Node.LocalPosition.Y,
        AnimationProperty.LocalRotationZ => b.Node.LocalRotationZ,
        AnimationProperty.LocalScaleX => b.Node.LocalScale.X,
        AnimationProperty.LocalScaleY => b.Node.LocalScale.Y,
        AnimationProperty.ColorAlpha => b.ColorTarget?.Color.A ?? 1f,
        _ => 0f,
    };

    /// <summary>Binds the curves of states added since the last frame; existing bindings keep their rest values.</summary>
    private void BindNewStates()
    {
        while (_stateBindings.Count < _states.Count)
        {
            var clip = _states[_stateBindings.Count].Clip;
            var curves = clip.Curves;
            var map = new int[curves.Count];
            for (int i = 0; i < curves.Count; i++) map[i] = Bind(clip, curves[i]);
            _stateBindings.Add(map);
        }
    }

    private int Bind(AnimationClip clip, ClipCurve curve)
    {
        var node = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
        if (node is null)
        {
            Log.Warning($"{GameObject.Name}: clip '{clip.Name}' animates '{curve.Path}', which is not under this animator");
            return -1;
        }
        for (int i = 0; i < _bindings.Count; i++)
        {
            if (_bindings[i].Node == node && _bindings[i].Property == curve.Property) return i;
        }
        IColorTarget? colorTarget = null;
        if (curve.Property == AnimationProperty.ColorAlpha)
        {
            colorTarget = node.GameObject.GetComponent<IColorTarget>();
            if (colorTarget is null)
            {
                Log.Warning($"{GameObject.Name}: clip '{clip.Name}' fades '{curve.Path}', which has nothing with a colour");
                return -1;
            }
        }
        var binding = new AnimationBinding { Node = node, ColorTarget = colorTarget, Property = curve.Property };
        binding.Rest = Read(binding);
        _bindings.Add(binding);
        return _bindings.Count - 1;
    }

    private int DefaultIndex() => _defaultState is null ? -1 : IndexOfState(_defaultState);

    private int IndexOfState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) return i;
        }
        return -1;
    }

    private int RequireState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOfState(name);
        if (i < 0) throw new ArgumentException($"no state named '{name}'", nameof(name));
        return i;
    }
}
