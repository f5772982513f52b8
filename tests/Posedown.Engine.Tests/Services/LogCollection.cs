using Xunit;

namespace Posedown.Engine.Tests.Services;

/// <summary>
/// Tests that flip the process-wide log switch, or that count the warnings a service logs, run one after
/// another so the switch cannot silence a count taken in a neighbouring test.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LogCollection
{
    public const string Name = "Log switch";
}
