// The engine and the dispatcher pool hold static state: tests of this assembly must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
