// The engine keeps one running host per process (a new one ends the last), so tests that make hosts run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
