using System.Numerics;
using Zoravex.game.progress;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

/// <summary>The snapping grid strip on a small fixture: one cell on show at a time, 1080 canvas units (540 pixels) wide.</summary>
public class ScrollSnap1Tests
{
    private sealed class Strip
    {
        public readonly ManualWallClock Wall = new(new DateTime(2024, 5, 1, 12, 0, 0));
        public readonly Engine Engine;
        public readonly PointerScript Pointer = new();
        public readonly ScrollSnap1 Snap;
        public readonly RectTransform Content;
        public readonly List<int> Released = new();
        public int Ends;

        public Strip(int cells = 5, bool wrap = false, int start = 0)
        {
            Engine = new Engine(new MemoryStore(), wallClock: Wall) { ScreenWidth = 540, ScreenHeight = 960 };
            Engine.Log.WriteToConsole = false;
            Engine.InputSource = Pointer;
            UiEventSystem.Install(Engine);
            var canvasObj = new SceneObject("Canvas");
            canvasObj.AddComponent<RectTransform>();
            var canvas = canvasObj.AddComponent<Canvas>();
            var view = UiFixture.Image("View", canvas, Vector2.Zero, new Vector2(1080, 600));
            Content = RectTransform.Create("Content", view.Transform);
            Content.AnchorMin = Content.AnchorMax = new Vector2(0f, 0.5f);
            Content.Pivot = new Vector2(0f, 0.5f);
            Content.SizeDelta = new Vector2(1080, 600);
            var grid = Content.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(1080, 600);
            grid.Rows = 1;
            for (int i = 0; i < cells; i++) UiFixture.Image("Cell " + i, Content, Vector2.Zero, new Vector2(1080, 600));
            var scroll = view.SceneObject.AddComponent<ScrollRect>();
            scroll.Content = Content;
            scroll.Vertical = false;
            scroll.Inertia = false;
            scroll.ClipContent = false;
            view.SceneObject.AddComponent<CanvasGroup>();
            Snap = view.SceneObject.AddComponent<ScrollSnap1>();
            Snap.wrapAround = wrap;
            Snap.startingIndex = start;
            Snap.onRelease.AddListener(Released.Add);
            Snap.End.AddListener(() => Ends++);
            Step();
        }

        public float X => Content.AnchoredPosition.X;

        /// <summary>One frame of 1/60 s on both clocks.</summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Wall.Advance(TimeSpan.FromMilliseconds(1000.0 / 60.0));
                Engine.Step(1f / 60f);
            }
        }

        public void Settle() => Step(20); // a third of a second: longer than a snap

        /// <summary>A drag of <paramref name="pixels"/> (negative: to the left) at <paramref name="pixelsPerFrame"/>, then a rest and the release.</summary>
        public void Drag(float pixels, float pixelsPerFrame)
        {
            var p = new Vector2(270, 480);
            Pointer.Set(p, true);
            Step();
            var frames = (int)MathF.Ceiling(MathF.Abs(pixels) / pixelsPerFrame);
            for (int i = 1; i <= frames; i++)
            {
                Pointer.Set(p + new Vector2(pixels * i / frames, 0), true);
                Step();
            }
            Step(3);
            Pointer.Set(p + new Vector2(pixels, 0), false);
            Step();
            Settle();
        }
    }

    [Fact]
    public void WithoutWrappingTheStripHoldsAtItsLastCell()
    {
        var s = new Strip();
        Assert.Equal(4, s.Snap.MaxIndex);
        Assert.Equal(5 * 1080f, s.Content.SizeDelta.X);
        s.Snap.MoveToIndex(4);
        Assert.Equal(-4 * 1080f, s.X, 2);
        s.Snap.SnapToIndex(5);
        Assert.Equal(4, s.Snap.cellIndex);
        Assert.True(s.Snap.isLerping);
        s.Settle();
        Assert.False(s.Snap.isLerping);
        Assert.Equal(-4 * 1080f, s.X, 2);
        Assert.Equal(4, s.Snap.CurrentIndex);
        s.Snap.MoveToIndex(-1); // out of range: stays
        Assert.Equal(4, s.Snap.cellIndex);
        Assert.Equal(4, s.Released[^1]);
    }

    [Fact]
    public void WrappingMovesTheFirstCellToTheEndWithoutMovingThePicture()
    {
        var s = new Strip(wrap: true);
        s.Snap.MoveToIndex(4);
        s.Snap.SnapToNext();
        Assert.Equal(5, s.Snap.cellIndex);
        // Halfway through the snap, the strip is moving on by wall-clock time.
        s.Step(6);
        Assert.InRange(s.X, -5 * 1080f + 1f, -4 * 1080f - 1f);
        s.Settle();
        Assert.Equal(4, s.Snap.cellIndex);
        Assert.Equal(5, s.Snap.actualIndex);
        Assert.Equal(0, s.Snap.CurrentIndex);
        Assert.Equal(-4 * 1080f, s.X, 2);
        // The cell on show is the first one, now last in order.
        Assert.Equal("Cell 0", s.Content.Transform.GetChild(4).SceneObject.Name);

        // And back the other way past the start.
        s.Snap.MoveToIndex(0);
        s.Snap.SnapToPrev();
        s.Settle();
        Assert.Equal(0, s.Snap.cellIndex);
        Assert.Equal(0, s.X, 2);
        Assert.Equal(s.Snap.actualIndex % 5 < 0 ? s.Snap.actualIndex % 5 + 5 : s.Snap.actualIndex % 5, s.Snap.CurrentIndex);
    }

    [Fact]
    public void TheSnapTakesItsWallClockTimeWhateverTheTimeScale()
    {
        var s = new Strip();
        Time.TimeScale = 0f;
        try
        {
            s.Snap.SnapToNext();
            s.Step(6); // 100 ms of the 200
            Assert.Equal(-540f, s.X, 0);
            s.Step(7);
            Assert.Equal(-1080f, s.X, 2);
            Assert.False(s.Snap.isLerping);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Theory]
    [InlineData(-16f, 2f, 0)]   // 3 % of a cell, slowly: back to where it was
    [InlineData(-33f, 2f, 1)]   // 6 %: on to the next cell
    [InlineData(33f, 2f, 0)]    // 6 % the other way from the first cell: held there
    [InlineData(-20f, 20f, 1)]  // short (under 4 %) but fast: on to the next cell
    public void ADragChangesTheCellWhenLongOrFastEnough(float pixels, float pixelsPerFrame, int cell)
    {
        var s = new Strip();
        s.Drag(pixels, pixelsPerFrame);
        Assert.Equal(cell, s.Snap.cellIndex);
        Assert.Equal(-cell * 1080f, s.X, 1);
        Assert.Equal(1, s.Ends);
    }
}
