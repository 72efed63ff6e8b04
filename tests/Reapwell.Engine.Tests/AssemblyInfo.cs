// The engine keeps one running host per process (game code reaches it through static facades), so the
// tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
