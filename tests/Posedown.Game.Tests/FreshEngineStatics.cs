using System.Reflection;
using Posedown.Engine.Diagnostics;
using Xunit.Sdk;

namespace Posedown.Game.Tests;

/// <summary>
/// Puts back, before every test, what a run of the game leaves switched process-wide: the splash turns the
/// engine's log off for the rest of a run, which would silence the log checks of the tests after it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshEngineStaticsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => Log.Enabled = true;
}
