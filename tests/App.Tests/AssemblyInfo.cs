// Game state is process-wide, so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The process tests drive Linux file modes, signals and libc.
[assembly: System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
