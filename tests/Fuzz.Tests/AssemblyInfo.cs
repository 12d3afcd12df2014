// The engine keeps one current host per process, so tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
