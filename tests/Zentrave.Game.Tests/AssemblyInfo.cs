// The game's scripts keep their single live instances in static fields, so plays in this
// assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
