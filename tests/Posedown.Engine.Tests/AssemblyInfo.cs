// The engine keeps one static Current runtime, so tests that build runtimes must not overlap.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
