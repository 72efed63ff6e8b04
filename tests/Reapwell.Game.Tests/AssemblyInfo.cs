// Game code reaches the running host through static facades, and the engine keeps one host per process,
// so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
