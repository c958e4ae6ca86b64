// The game's statics (savingManager.Store, the singletons, PivoSelectableBlock.Instances) are process-wide and
// belong to one engine at a time: a GameSession clears them when it starts and when its engine ends, but two
// sessions running at once would still share one store and one set of singletons. So the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
