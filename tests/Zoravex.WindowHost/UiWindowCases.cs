using System.Numerics;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.WindowHost;

/// <summary>Window cases of the user interface: text in its rectangle, a radial fill, a resize.</summary>
public static class UiWindowCases
{
    public static readonly Color Backdrop = Color.FromHex("#202040");

    public static void AddTo(Dictionary<string, Action<WindowCase>> cases, Dictionary<string, Func<Engine, IOverlayRenderer>> overlays)
    {
        cases["ui-label"] = Label;
        cases["ui-radial"] = Radial;
        cases["ui-resize"] = Resize;
        cases["ui-label-still"] = StillLabel;
        foreach (var name in new[] { "ui-label", "ui-radial", "ui-resize", "ui-label-still" })
            overlays[name] = static engine => new RaylibUiRenderer(engine.Log);
    }

    /// <summary>
    /// The backdrop is made before the case adds its own rects, so it is the canvas's first child.
    /// </summary>
    private static Canvas CanvasWithBackdrop(Color backdrop)
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        var back = RectTransform.Create("Backdrop", obj.Transform);
        back.Stretch();
        back.SceneObject.AddComponent<Image>().Color = backdrop;
        return canvas;
    }

    /// <summary>Waits (on the lookup itself, with a generous deadline) until the interface's fonts are known.</summary>
    private static void WaitForFonts(WindowCase c)
    {
        if (c.Host.Renderer.Overlay is RaylibUiRenderer ui && !ui.FontsLookedUp.Wait(TimeSpan.FromSeconds(60)))
            throw new TimeoutException("fontconfig did not answer within 60 s.");
    }

    private static void ReportBounds(WindowCase c, string name, RectTransform rt)
    {
        var b = rt.ScreenBounds;
        // Invariant formatting keeps the decimal point a dot; a decimal comma would blur with the
        // commas that separate the four numbers.
        c.Report(name, FormattableString.Invariant($"{b.X},{b.Y},{b.Width},{b.Height}"));
    }

    private static void Label(WindowCase c)
    {
        var canvas = CanvasWithBackdrop(Backdrop);
        var rt = RectTransform.Create("Perfect", canvas.Transform);
        rt.SizeDelta = new Vector2(900, 200);
        rt.AnchoredPosition = new Vector2(0, 300);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = "PERFECT <color=#FFD166>X3</color>";
        label.FontSize = 110;
        label.Bold = true;
        // Fonts are found off the frame: wait for fontconfig's answer, then draw with the real face.
        WaitForFonts(c);
        c.Run(2);
        c.Capture("label");
        ReportBounds(c, "bounds", rt);
        // A figure for people, not a pass mark: managed bytes per frame of the whole window frame with a label.
        var before = GC.GetAllocatedBytesForCurrentThread();
        c.Run(120);
        c.Report("bytes-per-frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 120);
    }

    /// <summary>
    /// A shadowed count on a light backdrop, at a fraction of a pixel: its first frame (drawn straight), a frame once
    /// it held still (shown from its picture), then the same two after the count went up.
    /// </summary>
    private static void StillLabel(WindowCase c)
    {
        var canvas = CanvasWithBackdrop(StillBackdrop);
        var rt = RectTransform.Create("Score", canvas.Transform);
        rt.SizeDelta = new Vector2(600, 260);
        rt.AnchoredPosition = new Vector2(13.37f, 200.61f);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = "128";
        label.FontSize = 150;
        label.Bold = true;
        WaitForFonts(c);
        c.Capture("first");
        c.Run(3);
        c.Capture("still");
        label.Text = "129";
        c.Capture("changed-first");
        c.Run(3);
        c.Capture("changed-still");
    }

    public static readonly Color StillBackdrop = Color.FromHex("#F0D8B0");

    private static void Radial(WindowCase c)
    {
        var canvas = CanvasWithBackdrop(Color.Black);
        var rt = RectTransform.Create("Dial", canvas.Transform);
        rt.SizeDelta = new Vector2(800, 800);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.Circle;
        image.FillMethod = FillMethod.Radial360;
        // A quarter of the full turn, so 90 of 360 degrees are filled.
        image.FillAmount = 0.25f;
        c.Run(2);
        c.Capture("radial");
        ReportBounds(c, "bounds", rt);
    }

    private static void Resize(WindowCase c)
    {
        var canvas = CanvasWithBackdrop(Color.Black);
        var bar = RectTransform.Create("Bar", canvas.Transform);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // The anchors span the canvas from 0 to 1 in X, so a width delta of 0 keeps the bar
        // exactly as wide as the canvas, before and after the resize.
        bar.SizeDelta = new Vector2(0, 100);
        bar.SceneObject.AddComponent<Image>().Color = Color.Red;
        var square = RectTransform.Create("Square", canvas.Transform);
        square.SizeDelta = new Vector2(200, 200);
        square.SceneObject.AddComponent<Image>().Color = Color.Green;
        c.Run(2);
        c.Capture("before");
        ReportBounds(c, "square-before", square);
        // With the default 540 x 960 window this turns portrait into landscape. The square's
        // bounds are reported on both sides of it, because each picture needs those of its own
        // layout.
        c.Host.Resize(960, 540);
        c.Run(3);
        c.Capture("after");
        ReportBounds(c, "square-after", square);
    }
}
