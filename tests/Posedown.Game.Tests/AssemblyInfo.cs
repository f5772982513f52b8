[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
[assembly: Posedown.Game.Tests.FreshEngineStatics]
