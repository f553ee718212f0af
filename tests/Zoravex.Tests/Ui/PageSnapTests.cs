using System.Numerics;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class PageSnapTests
{
    // Pages 1000 units wide, flicks from 500 units per second and 30 units of travel.
    [Theory]
    [InlineData(2, 0f, 0f, 2)]
    [InlineData(2, -400f, 0f, 2)]      // less than half a page: back
    [InlineData(2, -600f, 0f, 3)]      // more than half: on to the next
    [InlineData(2, 600f, 0f, 1)]
    [InlineData(2, -100f, -800f, 3)]   // a short fast flick turns the page
    [InlineData(2, 100f, 800f, 1)]
    [InlineData(2, -100f, -499f, 2)]   // just too slow
    [InlineData(2, -100f, -500f, 3)]   // at the threshold
    [InlineData(2, -20f, -900f, 2)]    // a trembling tap is no flick
    [InlineData(2, -800f, 900f, 2)]    // dragged most of the way, then flicked back
    [InlineData(2, -1600f, 0f, 4)]     // a long slow drag settles on the nearest page
    [InlineData(2, -1600f, -900f, 4)]  // a flick never skips past the next boundary
    [InlineData(4, -600f, -900f, 4)]   // past the last page
    [InlineData(0, 600f, 900f, 0)]     // before the first
    [InlineData(0, -2600f, 0f, 3)]
    public void A_released_drag_settles_on_a_page(int current, float dragged, float velocity, int expected)
    {
        Assert.Equal(expected, HorizontalPageSnap.DecidePage(current, 5, dragged, velocity, 1000f, 500f, 30f));
    }

    [Fact]
    public void No_pages_or_no_width_decide_nothing_strange()
    {
        Assert.Equal(0, HorizontalPageSnap.DecidePage(3, 0, -600f, -900f, 1000f, 500f, 30f));
        Assert.Equal(2, HorizontalPageSnap.DecidePage(2, 5, -600f, -900f, 0f, 500f, 30f));
    }

    private sealed class Strip
    {
        public readonly UiFixture Ui = new(); // 540 x 960: half a unit per pixel
        public readonly HorizontalPageSnap Snap;
        public readonly List<int> Changes = new();
        public readonly List<int> Rests = new();

        public Strip(int pages = 3, int startingPage = 0)
        {
            var canvas = Ui.Canvas();
            var view = UiFixture.Image("Strip", canvas, Vector2.Zero, new Vector2(1080, 800));
            var content = RectTransform.Create("Content", view.Transform);
            for (int i = 0; i < pages; i++) UiFixture.Image("Page" + i, content, Vector2.Zero, new Vector2(10, 10));
            Snap = view.SceneObject.AddComponent<HorizontalPageSnap>();
            Snap.Content = content;
            Snap.StartingPage = startingPage;
            Snap.OnPageChanged.AddListener(Changes.Add);
            Snap.OnSnapEnded.AddListener(Rests.Add);
            Ui.Step();
        }

        public float ContentX => Snap.Content!.AnchoredPosition.X;

        /// <summary>Drags horizontally by <paramref name="pixels"/> in <paramref name="frames"/> even steps, then rests or not, and lifts.</summary>
        public void Swipe(float pixels, int frames, int restFrames = 0)
        {
            var p = new Vector2(270, 480);
            Ui.Frame(p, held: true);
            for (int i = 1; i <= frames; i++) Ui.Frame(p + new Vector2(pixels * i / frames, 0), held: true);
            for (int i = 0; i < restFrames; i++) Ui.Frame(p + new Vector2(pixels, 0), held: true);
            Ui.Frame(p + new Vector2(pixels, 0), held: false);
            Ui.Step(30); // half a second: the snap is over
        }
    }

    [Fact]
    public void Pages_sit_side_by_side_and_the_strip_starts_on_its_starting_page()
    {
        var s = new Strip(pages: 3, startingPage: 1);
        Assert.Equal(1, s.Snap.CurrentPage);
        Assert.Equal(3, s.Snap.PageCount);
        Assert.Equal(-1080f, s.ContentX, 2);
        var page1 = s.Snap.Content!.Transform.GetChild(1).SceneObject.GetComponent<RectTransform>()!;
        RectLayoutTests.AssertRect(new UiRect(0, 280, 540, 400), page1.ScreenBounds);
    }

    [Fact]
    public void A_fast_short_swipe_turns_one_page_and_reports_it()
    {
        var s = new Strip();
        s.Swipe(-60f, frames: 3); // 120 units in 3 frames: 2400 units per second
        Assert.Equal(1, s.Snap.CurrentPage);
        Assert.Equal([1], s.Changes);
        Assert.Equal([1], s.Rests);
        Assert.False(s.Snap.IsSnapping);
        Assert.Equal(s.Snap.ContentXFor(1), s.ContentX, 2);
    }

    [Fact]
    public void A_slow_short_drag_springs_back_without_a_page_change()
    {
        var s = new Strip();
        s.Swipe(-60f, frames: 3, restFrames: 10); // the finger stops before lifting
        Assert.Equal(0, s.Snap.CurrentPage);
        Assert.Empty(s.Changes);
        Assert.Equal(0f, s.ContentX, 2);
    }

    [Fact]
    public void A_long_slow_drag_turns_the_page_and_the_last_page_holds()
    {
        var s = new Strip();
        s.Swipe(-300f, frames: 30, restFrames: 10); // 600 units: more than half of a 1080 page
        Assert.Equal(1, s.Snap.CurrentPage);
        s.Swipe(-300f, frames: 30, restFrames: 10);
        s.Swipe(-300f, frames: 30, restFrames: 10);
        Assert.Equal(2, s.Snap.CurrentPage);
        Assert.Equal([1, 2], s.Changes);
    }

    [Fact]
    public void Going_to_a_page_clamps_and_a_resize_keeps_the_page_in_view()
    {
        var s = new Strip();
        s.Snap.GoToPage(7, animate: false);
        Assert.Equal(2, s.Snap.CurrentPage);
        Assert.Equal(-2160f, s.ContentX, 2);

        s.Ui.Engine.ScreenWidth = 1920;
        s.Ui.Engine.ScreenHeight = 1080;
        s.Ui.Step(2);
        var page2 = s.Snap.Content!.Transform.GetChild(2).SceneObject.GetComponent<RectTransform>()!;
        RectLayoutTests.AssertRect(new UiRect(960 - 303.75f, 315, 607.5f, 450), page2.LastScreenBounds);
    }
}
