/*
 * Runs an HttpFetcher with small limits against test servers, once with good answers and then with
 * a table of bad ones. For a bad one, Arrange turns the row's name into a server behaviour or a
 * raw address, and the test fetches it while stepping frames. The download must then end with the
 * expected reason both in its error and in a single log complaint. FramesWhileOpen watches the
 * requests meanwhile, to show that the game kept stepping while they were open.
 */
using System.Text;
using Zoravex.Platform.Net;

namespace Zoravex.Tests.Net;

public class HttpFetcherTests : IDisposable
{
    private readonly TestHttpServer _server = new();
    // Another server on the same host, for redirects that would change the port.
    private readonly TestHttpServer _other = new();
    /// <summary>
    /// The expected reasons in Hostile quote these numbers (2 s, and 64 * 1024 = 65536), so change
    /// them together. They also keep the timeout rows short, well inside StepUntil's default of 10
    /// s.
    /// </summary>
    private readonly HttpFetcher _fetcher = new(new DownloadLimits
    {
        ConnectTimeout = TimeSpan.FromSeconds(2),
        RequestTimeout = TimeSpan.FromSeconds(2),
        MaxTextBytes = 64 * 1024,
        MaxPictureBytes = 1024 * 1024,
    });

    public void Dispose()
    {
        _fetcher.Dispose();
        _server.Dispose();
        _other.Dispose();
    }

    [Fact]
    public void Text_and_a_picture_arrive_on_the_game_thread_with_progress_one_and_a_routine_can_wait_for_them()
    {
        var engine = NetRig.NewEngine(out var log);
        var png = NetRig.Png(64, 32);
        _server.Map("/list.xml", "<games/>");
        _server.Map("/pic.png", png, "image/png");

        var text = _fetcher.GetText(_server.Url("/list.xml"), engine);
        Assert.False(text.IsDone);
        // Real time passes but no frame is stepped, so the answer has time to arrive and still
        // must not show.
        Thread.Sleep(300);
        Assert.False(text.IsDone); // results wait for a frame to hand them over
        // The picture's answer is held until frames go by: a fetch that waited inside a frame would never get it.
        var frames = new FramesWhileOpen(_server, () => engine.Clock.FrameCount);
        var picture = _fetcher.GetPicture(_server.Url("/pic.png"), engine);

        var seen = new List<string>();
        var waiter = new Zoravex.Platform.Core.SceneObject("Waiter").AddComponent<Waiter>();
        engine.Step(0f);
        waiter.StartCoroutine(Wait(picture, seen));
        // Waiting for seen as well as the text covers the picture: the routine adds its entry only
        // after it is resumed.
        NetRig.StepUntil(engine, () => text.IsDone && seen.Count > 0);

        Assert.Null(text.Error);
        Assert.Equal("<games/>", text.Text);
        Assert.Equal(1f, text.Progress);
        Assert.Null(picture.Error);
        Assert.Equal(1f, picture.Progress);
        Assert.Equal((64, 32), (picture.Texture!.Width, picture.Texture.Height));
        // A single entry shows that the routine was resumed once, and not before the picture was
        // done.
        Assert.Equal(["resumed done"], seen);
        Assert.Empty(NetRig.Complaints(log));
        Assert.Empty(frames.Missed);
        // The text was requested before the watcher was set up, so the picture's path is the one
        // expected.
        Assert.Equal(["/pic.png"], frames.Passed);
    }

    /// <summary>
    /// An empty component, needed because a coroutine is started on a behaviour.
    /// </summary>
    private sealed class Waiter : Zoravex.Platform.Core.Behaviour;

    /// <summary>
    /// Yields the download itself, leaving it to the engine to resume the routine, and notes
    /// whether the download was done at that moment.
    /// </summary>
    private static System.Collections.IEnumerator Wait(Download d, List<string> seen)
    {
        yield return d;
        seen.Add(d.IsDone ? "resumed done" : "resumed early");
    }

    /// <summary>
    /// Columns are the name that Arrange switches on, whether to fetch as a picture, and a piece of
    /// the expected error. A name without a case in Arrange falls through to the unmapped /x and so
    /// acts like the 404 row. The wording "65536 allowed" against "65536 bytes allowed" tells a
    /// refusal by announced length from one made while counting.
    /// </summary>
    public static TheoryData<string, bool, string> Hostile => new()
    {
        { "no answer", false, "no complete answer within 2 s" },
        { "one byte a second", false, "no complete answer within 2 s" },
        { "100 MB declared", false, "more than the 65536 allowed" },
        { "100 MB unannounced", false, "more than the 65536 bytes allowed" },
        { "gzip bomb", false, "more than the 65536 bytes allowed" },
        { "redirect to file", false, "a redirect to \"file:///etc/passwd\" was not followed" },
        { "redirect to ftp", false, "only http and https" },
        { "redirect to another host", false, "another host" },
        { "redirect to another port", false, "another port" },
        { "redirect from http to https", false, "from http to https" },
        { "redirect loop", false, "loop" },
        { "too many redirects", false, "more than 3 redirects" },
        { "shorter than announced", false, "broke off" },
        { "404", false, "answered 404" },
        { "500", false, "answered 500" },
        { "unknown encoding", false, "encoded as 'br'" },
        { "not a png", true, "not a PNG" },
        { "60000 x 60000", true, "60000 x 60000" },
        { "a file address", false, "only http and https addresses are fetched" },
        { "javascript", false, "only http and https addresses are fetched" },
        { "--help", false, "only http and https addresses are fetched" },
        { "empty", false, "the address is empty" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_answer_ends_in_the_downloads_error_and_one_log_line_and_no_frame_waits(string name, bool picture, string reason)
    {
        var engine = NetRig.NewEngine(out var log);
        var url = Arrange(name);
        // Both servers are watched before the download starts, so that no request can slip in
        // unseen.
        var frames = new FramesWhileOpen(_server, () => engine.Clock.FrameCount);
        var frames2 = new FramesWhileOpen(_other, () => engine.Clock.FrameCount);
        var download = picture ? _fetcher.GetPicture(url, engine) : _fetcher.GetText(url, engine);
        NetRig.StepUntil(engine, () => download.IsDone);

        Assert.NotNull(download.Error);
        Assert.Contains(reason, download.Error);
        // A failed download gives out no partial data, and its progress stays below 1, the value a
        // finished one reports.
        Assert.Null(download.Bytes);
        Assert.Null(download.Texture);
        Assert.True(download.Progress < 1f);
        var complaint = Assert.Single(NetRig.Complaints(log));
        Assert.StartsWith("Download of ", complaint);
        Assert.Contains(reason, complaint);
        Assert.Empty(frames.Missed);
        Assert.Empty(frames2.Missed);
        // A refused redirect must not be tried at all: its target may appear neither on this
        // server nor on the other one.
        Assert.DoesNotContain("/elsewhere", _server.Requests);
        Assert.Empty(_other.Requests);
    }

    private string Arrange(string name)
    {
        const string path = "/x";
        switch (name)
        {
            case "no answer":
                // Accepts the request and writes nothing until the token is cancelled, so the
                // fetcher's own deadline has to end it.
                _server.Map(path, (s, t) => Task.Delay(Timeout.Infinite, t));
                break;
            case "one byte a second":
                _server.Map(path, async (s, t) =>
                {
                    await TestHttpServer.Head(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n", t);
                    // Data keeps trickling and the whole body would take about 100 s, so a
                    // deadline that each byte renewed would not end this within 2 s.
                    for (int i = 0; i < 100; i++) { await s.WriteAsync("x"u8.ToArray(), t); await Task.Delay(1000, t); }
                });
                break;
            case "100 MB declared":
                _server.Map(path, async (s, t) =>
                {
                    // 104857600 is 100 * 1024 * 1024, the amount the loop below would really send
                    // to a client that kept reading.
                    await TestHttpServer.Head(s, "HTTP/1.1 200 OK\r\nContent-Length: 104857600\r\n\r\n", t);
                    var mb = new byte[1024 * 1024];
                    for (int i = 0; i < 100; i++) await s.WriteAsync(mb, t);
                });
                break;
            case "100 MB unannounced":
                _server.Map(path, async (s, t) =>
                {
                    // Without a Content-Length the body ends when the connection closes, so its
                    // size can be found only by counting what arrives.
                    await TestHttpServer.Head(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", t);
                    var mb = new byte[1024 * 1024];
                    for (int i = 0; i < 100; i++) await s.WriteAsync(mb, t);
                });
                break;
            case "gzip bomb":
                _server.Map(path, TestHttpServer.Reply(NetRig.GzipBomb(), "text/xml", "Content-Encoding: gzip\r\n"));
                break;
            case "redirect to file": _server.Map(path, TestHttpServer.Redirect("file:///etc/passwd")); break;
            case "redirect to ftp": _server.Map(path, TestHttpServer.Redirect($"ftp://127.0.0.1:{_server.Port}/elsewhere")); break;
            // Same server and port under another name, so the host is the one thing that differs.
            case "redirect to another host": _server.Map(path, TestHttpServer.Redirect($"http://localhost:{_server.Port}/elsewhere")); break;
            case "redirect to another port":
                // Mapped to a good list, so a fetcher that followed the redirect would succeed and
                // fail the test.
                _other.Map("/elsewhere", "<games/>");
                _server.Map(path, TestHttpServer.Redirect(_other.Url("/elsewhere")));
                break;
            case "redirect from http to https": _server.Map(path, TestHttpServer.Redirect($"https://127.0.0.1:{_server.Port}/elsewhere")); break;
            case "redirect loop":
                // /x leads to /y and back to /x: two redirects, still under the limit of three, so
                // the loop itself must be the reason given.
                _server.Map(path, TestHttpServer.Redirect("/y"));
                _server.Map("/y", TestHttpServer.Redirect(path));
                break;
            case "too many redirects":
                _server.Map(path, TestHttpServer.Redirect("/r1"));
                // /x and /r1 to /r5 make six redirects. /r6 is not mapped, but the fourth redirect
                // is refused long before it.
                for (int i = 1; i < 6; i++) _server.Map($"/r{i}", TestHttpServer.Redirect($"/r{i + 1}"));
                break;
            case "shorter than announced":
                // Announces 50 bytes, sends 13 and closes.
                _server.Map(path, async (s, t) =>
                    await TestHttpServer.Head(s, "HTTP/1.1 200 OK\r\nContent-Length: 50\r\nConnection: close\r\n\r\nonly a little", t));
                break;
            // Nothing is mapped, and the server answers an unknown path with 404.
            case "404": break;
            case "500": _server.Map(path, TestHttpServer.Reply("oops"u8.ToArray(), status: 500)); break;
            case "unknown encoding": _server.Map(path, TestHttpServer.Reply("abc"u8.ToArray(), extraHeaders: "Content-Encoding: br\r\n")); break;
            case "not a png": _server.Map(path, Encoding.UTF8.GetBytes("<html>a picture, honest</html>"), "image/png"); break;
            // Only a few dozen bytes, far below MaxPictureBytes, so the refusal must come from the
            // size claimed in the header.
            case "60000 x 60000": _server.Map(path, NetRig.PngClaiming(60000, 60000), "image/png"); break;
            // From here on the address itself is the bad input, returned as it is instead of a
            // server URL.
            case "a file address": return "file:///etc/passwd";
            case "javascript": return "javascript:alert(1)";
            case "--help": return "--help";
            case "empty": return "";
        }
        return _server.Url(path);
    }
}
