using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

// Writes frames to the store until killed. Every frame sets all of FrameKeys to the frame's number (plus a float
// and a text that say the same), and a burst of filler keys, so a frame is several writes that must land
// together. After each commit it prints "committed N" for the newest frame on disk; the killer trusts only those.
//
//   Zoravex.StoreChild <store file> <seed>

if (args.Length != 2) { Console.Error.WriteLine("usage: Zoravex.StoreChild <store file> <seed>"); return 2; }
Zoravex.GameIdentity.Apply();

var log = new Logger { WriteToConsole = false };
using var store = new SqliteStore(args[0], log);
var random = new Random(int.Parse(args[1]));
var keys = new[] { "frame.a", "frame.b", "frame.c", "frame.d", "frame.e", "frame.f" };
var filler = new string('x', 300);

int first = store.GetInt(keys[0], 0) + 1;
Console.Out.WriteLine($"ready {first - 1}");
Console.Out.Flush();
long acknowledged = 0;
for (int frame = first; ; frame++)
{
    foreach (var key in keys) store.SetInt(key, frame);
    store.SetFloat("frame.float", frame + 0.5f);
    store.SetString("frame.text", "frame " + frame);
    int burst = random.Next(0, 40);
    for (int i = 0; i < burst; i++) store.SetString("fill." + random.Next(0, 200), filler + frame);
    store.EndFrame();

    var committed = store.FramesCommitted;
    if (committed > acknowledged)
    {
        acknowledged = committed;
        // Frame `first` was the first frame handed over, so committed frames count from it.
        Console.Out.WriteLine($"committed {first + committed - 1}");
        Console.Out.Flush();
    }
    if (random.Next(0, 8) == 0) Thread.Sleep(1);
}
