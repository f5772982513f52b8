/*
 * Gives scenario lines members to read, set and call, and keeps a record of the input a component
 * sees. The engine's per-frame Update reads the static Input and adds to the counters, while Bump,
 * Routine and Throw change state only when called.
 */
using System.Collections;
using Posedown.Engine.Core;
using Posedown.Engine.Input;

namespace Posedown.Engine.Tests.Hosting;

/// <summary>A component with one member of each kind the scenario runner reads, plus pointer bookkeeping.</summary>
public sealed class ScenarioProbe : Behaviour
{
    public enum ProbeMode { Idle, Busy }

    public int Count;
    public float Speed { get; set; } = 1.5f;
    public string Label = "start";
    public bool Flag;
    public ProbeMode Mode = ProbeMode.Idle;
    public int Presses;
    public int SecondaryPresses;
    public int Releases;
    public int RoutineSteps;
    public float LastPointerX;
    /// <summary>Every key seen going down, in order, as "Name frame; ".</summary>
    public string KeysDown = "";
    public int TabHeldFrames;
    public GameObject? Partner;

    public void Bump() => Count++;

    /// <summary>
    /// As an iterator it runs nothing until first resumed; each of the first three resumes adds one
    /// step, and the fourth ends it.
    /// </summary>
    public IEnumerator Routine()
    {
        for (int i = 0; i < 3; i++)
        {
            RoutineSteps++;
            yield return null;
        }
    }

    public void Throw() => throw new InvalidOperationException("boom");

    protected internal override void Update()
    {
        if (Input.Input.GetMouseButtonDown(0)) Presses++;
        if (Input.Input.GetMouseButtonDown(1)) SecondaryPresses++;
        if (Input.Input.GetMouseButtonUp(0)) Releases++;
        LastPointerX = Input.Input.MousePosition.X;
        // Keys that go down in the same frame are added in the order of the enum's values, not the
        // order they were pressed; only different frames show true order.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (Input.Input.GetKeyDown(key)) KeysDown += $"{key} {Time.FrameCount}; ";
        }
        // Counts frames, not presses: Tab held for three frames adds 3.
        if (Input.Input.GetKey(Key.Tab)) TabHeldFrames++;
    }
}
