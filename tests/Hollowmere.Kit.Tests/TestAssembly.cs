// The controller's game hook is class-level state that every harness resets, so the kit's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
