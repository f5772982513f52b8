using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call to a journal as "ObjectName.Call".</summary>
public class Probe : Behaviour
{
    public EventJournal Journal = EventJournal.Ambient;

    /// <summary>Set by builders; Awake records it to show whether it saw the builder's value.</summary>
    public int Setting;

    /// <summary>Run during Update (after the journal entry); lets a test act from inside a frame.</summary>
    [NonSerialized] public Action<Probe>? OnUpdate;

    public bool RecordFrames = true;

    protected internal override void Awake() => Journal.Add($"{Name}.Awake:{Setting}");
    protected internal override void OnEnable() => Journal.Add($"{Name}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Name}.Start");

    protected internal override void Update()
    {
        if (RecordFrames) Journal.Add($"{Name}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        if (RecordFrames) Journal.Add($"{Name}.LateUpdate");
    }

    protected internal override void FixedUpdate()
    {
        if (RecordFrames) Journal.Add($"{Name}.FixedUpdate");
    }

    protected internal override void OnDisable() => Journal.Add($"{Name}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");

    /// <summary>A named method for delayed calls.</summary>
    public void Ping() => Journal.Add($"{Name}.Ping@{Time.FrameCount}");
}
