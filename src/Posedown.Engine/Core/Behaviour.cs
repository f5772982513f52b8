using System.Collections;

namespace Posedown.Engine.Core;

/// <summary>
/// A component with an enabled flag, per-frame and physics calls, timed sequences and delayed calls.
/// A timed sequence belongs to the behaviour that started it and stops when its object is deactivated
/// or destroyed; delayed calls are cancelled on destroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public override bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine?.OnEnabledChanged(this);
        }
    }

    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }

    /// <summary>A trigger collider of this object (or the other's) began touching another collider.</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Physics.Collider2D other) { }

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => RequireEngine().Scheduler.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence without handing back a handle (it can still be stopped with
    /// <see cref="StopAllCoroutines"/> or by deactivation). Its bookkeeping is reused, which suits sequences
    /// started over and over during play.
    /// </summary>
    public void StartSequence(IEnumerator routine) => RequireEngine().Scheduler.StartUnheld(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) Engine?.Scheduler.Stop(coroutine);
    }

    public void StopAllCoroutines() => Engine?.Scheduler.StopCoroutinesOf(this);

    /// <summary>Calls the named argument-free method of this behaviour after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => RequireEngine().Scheduler.Invoke(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the named method after a delay and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "repeat rate must be positive");
        RequireEngine().Scheduler.Invoke(this, methodName, delaySeconds, repeatRate);
    }

    public void Invoke(Action action, float delaySeconds) => RequireEngine().Scheduler.Invoke(this, action, delaySeconds, -1f);

    public void CancelInvoke() => Engine?.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Engine?.Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Engine?.Scheduler.IsInvoking(this, methodName) ?? false;
}
