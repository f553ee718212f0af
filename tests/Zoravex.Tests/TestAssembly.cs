// Engines are made current through a static, and the game keeps class-wide state between scene loads, so
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zoravex.Tests
{
    internal static class TestIdentity
    {
        // The tests look at the files the game writes, under the names the game gives them.
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Apply() => GameIdentity.Apply();
    }
}
