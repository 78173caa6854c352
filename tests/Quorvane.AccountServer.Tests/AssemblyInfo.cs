// The game's world, messenger and account settings are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
