// Where a test class runs. xUnit runs test collections side by side and the tests of one collection one at a time.
//
// The sources here build several test assemblies (tests/TestShards.props says which test file goes to which), and
// `dotnet test` runs each in a process of its own, side by side. Everything below holds within one assembly: its
// shared collection is one at a time, and the assemblies' shared collections run beside each other, each with the
// engine's statics of its own process. A slow class of the shared collection goes to the assembly whose shared
// part is the shortest (the figures are in the test run's durations).
//
// - A class with NO [Collection] attribute joins the assembly's one shared collection, whose tests run one at a
//   time. That is the place for every class that, in this process, makes an Engine, composes or loads a scene,
//   plays the game (PlayedGame, the rigs and harnesses), or touches any class-wide (static) field of the engine or
//   the game, the process's environment variables, the console or the current folder: engines are made current
//   through a static and the game keeps class-wide state between scene loads. When in doubt, add no attribute.
//
// - A class whose tests do none of that in this process, because each test's subject runs in a child process of
//   its own (the built game, the window host, the store child) or the class only touches files and sockets of its
//   own, may run beside everything else. It names a collection of its own, after itself:
//
//       [Collection(nameof(SignalTests))]
//       public sealed class SignalTests ...
//
//   A class that needs a screen also takes its own display, IClassFixture<VirtualScreen> (see VirtualScreen),
//   so that no other window can take its focus or its pictures. Never name another class's collection: a shared
//   name runs the two classes one after the other, a second shared collection with no reason.
//
// A test that passes alone and fails beside others is a fault in the test (or the game), never a reason to move
// a class back into the shared collection without saying why in its own comment.
//
// Every collection starts at once: most of them spend their time waiting on processes of their own, so the
// runner's threads are not what limits them (the cores are, and the window processes pass WindowProcessGate).
// A collection that waited for a thread would start late and end the run late.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 64)]

namespace Zoravex.Tests
{
    internal static class TestIdentity
    {
        // The tests look at the files the game writes, under the names the game gives them.
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Apply()
        {
            GameIdentity.Apply();
            KeepOutOfTheUsersFolders();
            KeepThreadsAtHand();
        }

        /// <summary>
        /// Many tests run at once, and many of them block a pool thread while they wait on a process of their own
        /// (the window cases side by side, the games they start). The pool adds threads only slowly beyond one per
        /// core, so what a test serves from the pool meanwhile (a fake X server's answer, a process's output) could
        /// wait seconds, longer than the game waits for a display's answer. The pool starts with enough threads for
        /// every test that may be waiting at once.
        /// </summary>
        private static void KeepThreadsAtHand()
        {
            ThreadPool.GetMinThreads(out var workers, out var ports);
            ThreadPool.SetMinThreads(Math.Max(workers, 128), Math.Max(ports, 128));
        }

        /// <summary>
        /// A test never reads or writes the folders of the person running it: the settings file, the log and the
        /// data all default to folders of this run's own (the games the tests start inherit them), in the run's
        /// scratch folder, which goes when the run ends. A test about where those defaults lie sets the variables itself.
        /// </summary>
        private static void KeepOutOfTheUsersFolders()
        {
            TestScratch.Claim();
            var root = TestScratch.Root;
            foreach (var (variable, folder) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_DATA_HOME", "data") })
            {
                var path = System.IO.Path.Combine(root, folder);
                System.IO.Directory.CreateDirectory(path);
                Environment.SetEnvironmentVariable(variable, path);
            }
        }
    }
}
