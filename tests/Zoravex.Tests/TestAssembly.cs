// Engines are made current through a static, and the game keeps class-wide state between scene loads, so
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
