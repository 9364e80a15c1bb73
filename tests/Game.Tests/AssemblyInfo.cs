// The engine holds static state: tests of one assembly must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
