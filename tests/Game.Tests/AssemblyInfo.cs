// The engine's clock and registrations are process-wide statics: one host at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
