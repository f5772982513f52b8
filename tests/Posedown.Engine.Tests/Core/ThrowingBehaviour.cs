/*
 * Fails on demand inside a chosen lifecycle call: each override hands its own name to ThrowIf,
 * which throws on an exact, case-sensitive match with Stage and otherwise does nothing.
 */
using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Core;

/// <summary>Throws from the lifecycle call named by <see cref="Stage"/>.</summary>
public sealed class ThrowingBehaviour : Behaviour
{
    public string Stage = "";

    protected internal override void Awake() => ThrowIf("Awake");
    protected internal override void Start() => ThrowIf("Start");
    protected internal override void Update() => ThrowIf("Update");

    private void ThrowIf(string stage)
    {
        if (Stage == stage) throw new InvalidOperationException($"{stage} failed on purpose");
    }
}
