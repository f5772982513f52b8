using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>Sends pointer events to UI elements once per frame, after input is read (filled in by the UI layer).</summary>
public sealed partial class EventSystem
{
    private readonly EngineRuntime _rt;

    internal EventSystem(EngineRuntime rt) => _rt = rt;

    internal void Process() => ProcessPointer();

    partial void ProcessPointer();
}
