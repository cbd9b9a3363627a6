// The game's managers share static instances, so worlds are built one after another, never side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
