using Xunit;

namespace Posedown.Engine.Tests.Services;

/// <summary>
/// Tests that flip the process-wide log switch or sink, or that count the warnings a service logs, run one after
/// another, once the side-by-side tests are done, so the switch cannot silence a count taken in another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Log switch";
}
