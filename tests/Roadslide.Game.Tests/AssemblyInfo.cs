// The game keeps process-wide statics (savingManager.Store, singletons), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
