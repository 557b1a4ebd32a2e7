// The client is process-wide static state (one configuration, one channel), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
