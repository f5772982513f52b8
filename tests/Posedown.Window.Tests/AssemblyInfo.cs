// One MonoGame game per process at a time, and child windows on one virtual screen: run the tests one by one.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
