// The window tests share one display and one pointer: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
