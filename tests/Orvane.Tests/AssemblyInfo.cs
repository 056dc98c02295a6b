// The services of the application are single instances reached through static fields, so the
// tests that build scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
