// The game's managers are singletons held in static fields, so test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
