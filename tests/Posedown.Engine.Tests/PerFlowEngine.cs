using System.Runtime.CompilerServices;
using Posedown.Engine.Core;

namespace Posedown.Engine.Tests;

internal static class PerFlowEngine
{
    /// <summary>Before any engine is made: an engine made or stepped by one test is never another test's current one.</summary>
    [ModuleInitializer]
    internal static void SwitchOn() => EngineRuntime.CurrentPerFlow = true;
}
