// Game components reach each other through statics of the running scene, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
