using System.Numerics;
using Zoravex.game.cues;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Ui;

/// <summary>
/// The first run's line of how to play, on the start screen of a fresh game: its plate keeps clear of the hero's ring
/// and of the title's and the start's labels in a phone-shaped window, a small one, wide ones and a tall one, with the
/// text at the largest size a player can choose.
/// </summary>
public sealed class FirstRunHintLayoutTests : IDisposable
{
    public void Dispose() => settings.PlayerSettingsApplier.Use(new settings.PlayerSettings());

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(540, 1200)]
    public void The_hint_keeps_clear_of_the_hero_ring_and_its_neighbours_at_the_largest_text(int width, int height)
    {
        var h = new FlowHarness(s => s.SetInt("PolicyAgreed", 1));
        h.Engine.ScreenWidth = width;
        h.Engine.ScreenHeight = height;
        cli.GameSession.Compose(h.Engine, scenes.GameScenes.Register, new settings.PlayerSettings { TextSize = settings.TextSize.Largest });
        h.Engine.Scenes.LoadSceneNow(scenes.GameScenes.GamePlay);
        h.Run(3);

        Assert.Equal(Label.MaxTextScale, Label.TextScale);
        var hint = Named("First Run Hint");
        Assert.True(hint.SceneObject.ActiveInHierarchy, "a fresh game shows the hint");
        var plate = LargestPlate(hint);
        Assert.True(plate.X >= 0 && plate.XMax <= width && plate.Y >= 0 && plate.YMax <= height, $"the hint's plate {plate} leaves the {width} x {height} window");

        var rim = SceneObject.FindObjectOfType<TapCue>()!.HeroRim!;
        Assert.True(rim.SceneObject.ActiveInHierarchy, "the hero's ring is up on the start screen");
        var ring = rim.RectTransform.ScreenBounds;
        var centre = new Vector2(ring.X + ring.Width / 2f, ring.Y + ring.Height / 2f);
        var nearest = Vector2.Clamp(centre, new Vector2(plate.X, plate.Y), new Vector2(plate.XMax, plate.YMax));
        var gap = Vector2.Distance(centre, nearest) - ring.Width / 2f;
        Assert.True(gap >= 4f, $"at {width} x {height} the hint's plate {plate} comes within {gap:F1} px of the hero's ring {ring}");

        foreach (var neighbour in new[] { "Best", "Tap To Play 1" })
        {
            var other = LargestPlate(Named(neighbour));
            var apart = plate.YMax <= other.Y || other.YMax <= plate.Y || plate.XMax <= other.X || other.XMax <= plate.X;
            Assert.True(apart, $"at {width} x {height} the hint's plate {plate} meets \"{neighbour}\"'s {other}");
        }
    }

    private static Label Named(string name) =>
        SceneObject.FindObjectsOfType<Label>(includeInactive: true).Single(l => l.SceneObject.Name == name);

    /// <summary>The screen box of a one-line label's plate, as it is drawn: round its line as laid out, a little over it each way.</summary>
    private static UiRect LargestPlate(Label label)
    {
        var box = label.RectTransform.ScreenBounds;
        var pixels = Canvas.RootOf(label.SceneObject)!.ScaleFactor;
        var layout = label.GetLayout(ApproximateTextMeasurer.Instance);
        var em = layout.FontSize;
        var wide = (layout.Lines[0].Width + 2f * 0.32f * em) * pixels;
        var tall = (layout.Height + 2f * 0.06f * em) * pixels;
        return new UiRect(box.Center.X - wide / 2f, box.Center.Y - tall / 2f, wide, tall);
    }
}
