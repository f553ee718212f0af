using System.Numerics;
using Zoravex.game.cues;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Ui;

/// <summary>
/// Labels whose plates grow with the text size, in the real game scene with the text at the largest size a player can
/// choose: each keeps clear of what stands beside it. The first run's line of how to play on the start screen of a
/// fresh game, in a phone-shaped window, a small one, wide ones and a tall one; the power-up's name in its row.
/// </summary>
public sealed class TextPlateLayoutTests : IDisposable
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
        GameAtLargestText(width, height);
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

    /// <summary>
    /// The start screen's call to play stands between the hero's ring and the buttons under it, pulsing: at its
    /// widest it keeps 4 px from each, at the normal and the largest text size, in every window shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(360, 640, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(540, 1200, true)]
    public void The_call_to_play_keeps_clear_of_the_hero_ring_and_the_buttons_under_it(int width, int height, bool largest)
    {
        GameAtText(width, height, largest ? settings.TextSize.Largest : settings.TextSize.Normal);
        var call = Named("Tap To Play 1");
        Assert.True(call.SceneObject.ActiveInHierarchy, "the first character's call to play is up on the start screen");
        var plate = Grown(LargestPlate(call), 1f + call.SceneObject.GetComponent<game.flow.Pulse>()!.Amount);

        var ring = SceneObject.FindObjectOfType<TapCue>()!.HeroRim!.RectTransform.ScreenBounds;
        var centre = new Vector2(ring.X + ring.Width / 2f, ring.Y + ring.Height / 2f);
        var nearest = Vector2.Clamp(centre, new Vector2(plate.X, plate.Y), new Vector2(plate.XMax, plate.YMax));
        var gap = Vector2.Distance(centre, nearest) - ring.Width / 2f;
        Assert.True(gap >= 4f, $"at {width} x {height} the call to play's plate {plate} comes within {gap:F1} px of the hero's ring {ring}");

        foreach (var button in SceneObject.FindObjectsOfType<Button>().Where(b => b.SceneObject.ActiveInHierarchy))
        {
            var box = button.TargetGraphic!.RectTransform.ScreenBounds;
            var apart = plate.YMax + 4f <= box.Y || box.YMax + 4f <= plate.Y || plate.XMax + 4f <= box.X || box.XMax + 4f <= plate.X;
            Assert.True(apart, $"at {width} x {height} the call to play's plate {plate} meets the {button.SceneObject.Name} at {box}");
        }
    }

    [Theory]
    [InlineData("FREEZE")]
    [InlineData("GHOST")]
    public void The_power_ups_name_keeps_clear_of_its_badge_and_warning_at_the_largest_text(string name)
    {
        var h = GameAtLargestText(540, 960);
        var label = Named("Power-up Text");
        label.Text = name;
        // The run's panel, with everything of the row shown at once.
        label.Transform.Parent!.SceneObject.SetActive(true);
        var row = new[] { "Freeze Badge", "Ghost Badge", "Power-up Warning" }
            .Select(n => SceneObject.FindObjectsOfType<Graphic>(includeInactive: true).First(g => g.SceneObject.Name == n)).ToList();
        foreach (var g in row) g.SceneObject.SetActive(true);
        h.Run(1);
        var plate = LargestPlate(label);
        foreach (var beside in row)
        {
            var box = beside is Label warning ? LargestPlate(warning) : beside.RectTransform.ScreenBounds;
            Assert.True(plate.XMax <= box.X || box.XMax <= plate.X, $"{name}'s plate {plate} meets the {beside.SceneObject.Name} at {box}");
        }
    }

    [Fact]
    public void The_pause_menu_stands_on_a_solid_card_that_covers_the_runs_perfect_behind_it()
    {
        var h = GameAtLargestText(540, 960);
        // The run's panel with its PERFECT at full size, under the pause menu.
        var perfect = Named("Perfect Text");
        perfect.Text = "PERFECT X12";
        perfect.Transform.Parent!.SceneObject.SetActive(true);
        perfect.Transform.LocalScale = Vector3.One;
        var pause = SceneObject.FindObjectOfType<game.flow.PauseControl>()!;
        pause.Overlay!.SetActive(true);
        pause.Menu!.SetActive(true);
        h.Run(1);
        var card = pause.Menu.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "Card");
        Assert.Equal(1f, card.Color.A);
        var plate = LargestPlate(perfect);
        var box = card.RectTransform.ScreenBounds;
        Assert.True(plate.X >= box.X && plate.XMax <= box.XMax && plate.Y >= box.Y && plate.YMax <= box.YMax,
            $"the run's PERFECT {plate} shows past the pause menu's card {box}");
    }

    private static FlowHarness GameAtLargestText(int width, int height) => GameAtText(width, height, settings.TextSize.Largest);

    private static FlowHarness GameAtText(int width, int height, settings.TextSize size)
    {
        var h = new FlowHarness(s => s.SetInt("PolicyAgreed", 1));
        h.Engine.ScreenWidth = width;
        h.Engine.ScreenHeight = height;
        cli.GameSession.Compose(h.Engine, scenes.GameScenes.Register, new settings.PlayerSettings { TextSize = size });
        h.Engine.Scenes.LoadSceneNow(scenes.GameScenes.GamePlay);
        h.Run(3);
        if (size == settings.TextSize.Largest) Assert.Equal(Label.MaxTextScale, Label.TextScale);
        return h;
    }

    private static Label Named(string name) =>
        SceneObject.FindObjectsOfType<Label>(includeInactive: true).Single(l => l.SceneObject.Name == name);

    private static UiRect Grown(UiRect box, float scale) =>
        new(box.Center.X - box.Width * scale / 2f, box.Center.Y - box.Height * scale / 2f, box.Width * scale, box.Height * scale);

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
