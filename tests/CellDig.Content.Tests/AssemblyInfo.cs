// The game's managers keep shared instances, so worlds of different tests must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
