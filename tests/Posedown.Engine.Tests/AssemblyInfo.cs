// Test classes run side by side: each test's flow has its own current engine (see PerFlowEngine); classes that
// need process-wide state say so with a collection of their own.
