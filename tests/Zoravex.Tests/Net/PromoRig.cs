using System.Text;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Net;
using Zoravex.Platform.Services;
using Zoravex.Platform.Ui;
using Zoravex.scenes.gameplay;
using Zoravex.services.monetisation;

namespace Zoravex.Tests.Net;

/// <summary>
/// The promotion's real scene content on a fresh engine, pointed at a loopback server of the test's own with tight
/// download limits. Addresses the game hands to the browser are recorded instead of opened.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    public readonly TestHttpServer Server = new();
    public readonly Engine Engine;
    public readonly Logger Log;
    public readonly RecordingApp App = new();
    private readonly HttpFetcher _fetcher = new(new DownloadLimits
    {
        ConnectTimeout = TimeSpan.FromSeconds(2),
        RequestTimeout = TimeSpan.FromSeconds(2),
    });

    public CrossPromo? Overlay;
    public PromoIcon2? Icon;
    /// <summary>Whether any frame waited on the network: every answer waits for frames to go by while its request is open.</summary>
    public readonly FramesWhileOpen Frames;

    public PromoRig()
    {
        GameStatics.Reset();
        Engine = NetRig.NewEngine(out Log);
        Frames = new FramesWhileOpen(Server, () => Engine.Clock.FrameCount);
        Engine.App = App;
        PromotionHost.SetHost(Server.Url(""));
        PromotionHost.Fetcher = _fetcher;
    }

    /// <summary>Builds what the game builds: the kept services (ads switch, overlay) and/or the menu's icon.</summary>
    public PromoRig Build(bool services = true, bool icon = true)
    {
        Engine.Scenes.Register("promo", _ =>
        {
            if (services) PromotionBuilder.Build();
            if (icon)
            {
                var canvas = new SceneObject("Menu Canvas");
                canvas.AddComponent<RectTransform>().Stretch();
                canvas.AddComponent<Canvas>();
                Icon = PromotionBuilder.BuildIcon(canvas.Transform);
            }
        });
        Engine.Scenes.LoadSceneNow("promo");
        Overlay = SceneObject.FindObjectOfType<CrossPromo>(includeInactive: true);
        return this;
    }

    /// <summary>Frames until <paramref name="done"/>.</summary>
    public void Until(Func<bool> done, double seconds = 10) => NetRig.StepUntil(Engine, done, seconds);

    /// <summary>Frames for a while of real time, for what must not happen.</summary>
    public void For(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        Until(() => DateTime.UtcNow >= until, seconds + 5);
    }

    public List<string> Complaints => NetRig.Complaints(Log);

    public static string List(int? count, params (string id, string link, string text, string thumb)[] games)
    {
        var xml = new StringBuilder("<games>");
        if (count != null) xml.Append($"<count id=\"{count}\"/>");
        foreach (var g in games)
            xml.Append($"<game id=\"{g.id}\"><Link>{g.link}</Link><promoText>{g.text}</promoText><thumbURL>{g.thumb}</thumbURL></game>");
        return xml.Append("</games>").ToString();
    }

    public (string, string, string, string) Game(int id, string name) =>
        (id.ToString(), $"https://example.com/store/com.maker.{name}", name, Server.Url($"/{name}.png"));

    public void Picture(string name, int size = 16) => Server.Map($"/{name}.png", NetRig.Png(size, size), "image/png");

    public void Dispose()
    {
        _fetcher.Dispose();
        Server.Dispose();
        PromotionHost.ResetStaticsForTests();
    }

    public sealed class RecordingApp : AppInfo
    {
        public readonly List<string> Opened = new();

        public override bool OpenUrl(string address)
        {
            if (BrowserLauncher.CheckAddress(address) != null) return false;
            Opened.Add(address);
            return true;
        }
    }
}
