using Xunit;

namespace Posedown.Engine.Tests;

/// <summary>
/// Test classes that change what a process has one of, run one after another once the side-by-side tests are
/// done: standard error and output (the scenario runner's failures are read there), the sound output and the
/// sound library's volumes, the language and the text size. Each class says which.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
