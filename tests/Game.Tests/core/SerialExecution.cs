// The game keeps process-wide values (the registry, the settings flags, the mission counters); tests that
// ran side by side would see each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
