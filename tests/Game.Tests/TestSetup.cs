// The game's singletons are process-wide while each test's world is per thread, so test classes must not
// overlap: one class's ResetAll would drop another's ObjectPutter mid-build.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
