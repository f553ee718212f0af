using System.Text;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Ui;

namespace Zoravex.Platform.Net;

/// <summary>
/// One download of text or of a picture, started by <see cref="HttpFetcher"/>. It runs off the game thread; what it
/// finds (done, the error, the progress, the body) reaches this object only through the game-thread queue, so game
/// code reads it between frames like any other state. A routine waits for it by yielding it. A failed download is
/// done with <see cref="Error"/> set, a progress below 1 and no body, and it says so in one log line unless its
/// caller asked to say it itself.
/// </summary>
public sealed class Download : AsyncOperation
{
    private readonly Logger? _log;
    private readonly bool _logFailure;

    // Written by the worker before it posts; read on the game thread after the post (the queue orders the two).
    private byte[]? _stagedBytes;
    private UiTexture? _stagedTexture;
    private string? _stagedError;
    private volatile float _stagedProgress;

    internal Download(string url, bool picture, Logger? log, bool logFailure)
    {
        Url = url;
        IsPicture = picture;
        _log = log;
        _logFailure = logFailure;
    }

    public string Url { get; }
    public bool IsPicture { get; }

    /// <summary>The one host this download may find on the player's own machine or network; null: the address's own.</summary>
    public string? Home { get; init; }

    /// <summary>Null while running and after success; why it failed otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>The body, once done without error.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The body as UTF-8 text (an empty string until done).</summary>
    public string Text => Bytes == null ? "" : Encoding.UTF8.GetString(Bytes);

    /// <summary>For a picture: the checked picture, ready for a <see cref="RawImage"/>; null otherwise.</summary>
    public UiTexture? Texture { get; private set; }

    internal void StageProgress(float fraction) => _stagedProgress = fraction;

    internal void StageSuccess(byte[] bytes, UiTexture? texture)
    {
        _stagedBytes = bytes;
        _stagedTexture = texture;
    }

    internal void StageFailure(string error) => _stagedError = error;

    /// <summary>On the game thread: the progress seen so far; below 1 until the download is done.</summary>
    internal static void ApplyProgress(Download d)
    {
        if (!d.IsDone) d.Progress = MathF.Min(d._stagedProgress, 0.99f);
    }

    /// <summary>On the game thread: the result becomes visible, and waiting routines resume.</summary>
    internal static void Complete(Download d)
    {
        if (d._stagedError != null)
        {
            d.Error = d._stagedError;
            d.IsDone = true; // not Finish(): a failed download does not reach progress 1
            if (d._logFailure) d._log?.Warning($"Download of {Printable(d.Url)} failed: {d.Error}");
            return;
        }
        d.Bytes = d._stagedBytes;
        d.Texture = d._stagedTexture;
        d.Finish();
    }

    /// <summary>An address from a download, shown so that a control character in it cannot forge log lines.</summary>
    public static string Printable(string? address)
    {
        if (address == null) return "(nothing)";
        var shown = address.Length > 200 ? address[..200] + "..." : address;
        var builder = new StringBuilder(shown.Length + 2).Append('"');
        foreach (var c in shown)
            if (char.IsControl(c)) builder.Append("\\u").Append(((int)c).ToString("x4"));
            else builder.Append(c);
        return builder.Append('"').ToString();
    }

    public override string ToString() => $"Download {Printable(Url)}";
}
