[assembly: Posedown.Game.Tests.FreshEngineStatics]
// Test classes run side by side: each test's flow has its own current engine and its own process-wide values
// (see FreshEngineStatics.RunTestsSideBySide); classes that need what a process truly has one of say so with a
// collection of their own.
