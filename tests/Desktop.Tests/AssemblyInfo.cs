// The engine and the window library hold process-wide state: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
