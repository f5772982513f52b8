using Xunit;

namespace Posedown.Game.Tests;

/// <summary>
/// Test classes that read what a process truly has one of run one after another, once the side-by-side tests are
/// done. Each class says which state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
