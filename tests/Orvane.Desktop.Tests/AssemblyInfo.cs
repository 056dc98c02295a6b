// The application's services are single instances reached through static fields: two programs
// in one test process at once (a window and a headless host) would reach each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
