/*
 * Steps the real loading scene through simulated time and records when the game scene gets built.
 * Load registers both scenes and opens the loading one at once, so clock times in the tests count
 * from its start. The expected course is nine seconds of bar, then the black image, then the game
 * 0.2 s later; a press can cut the nine seconds short only when Loading_Seen was already stored.
 */
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.scenes;

namespace Zoravex.Tests.Game;

public class LoadingSceneTests
{
    /// <summary>The real loading screen, loading a light stand-in for the game scene that marks when it arrives.</summary>
    private static FlowHarness Load(out List<double> gameArrivedAt, bool seenBefore = false)
    {
        var h = new FlowHarness(s => { if (seenBefore) s.SetInt("Loading_Seen", 1); });
        // A lambda cannot capture an out parameter, so the scene's build fills this local list,
        // which the caller receives as the same object.
        var arrivals = new List<double>();
        gameArrivedAt = arrivals;
        h.Engine.Scenes.Register(GameScenes.Loading, LoadingScreenScene.Build, 1);
        h.Engine.Scenes.Register(GameScenes.GamePlay, _ =>
        {
            arrivals.Add(h.Engine.Clock.Time);
            new SceneObject("Game marker");
        }, 2);
        h.Engine.Scenes.LoadSceneNow(GameScenes.Loading);
        return h;
    }

    private static Image Bar(string name) => SceneObject.Find(name)!.GetComponent<Image>()!;

    [Fact]
    public void AQuickLoadStillShowsTheBarForNineSecondsThenTheBlackImageThenTheGame()
    {
        var h = Load(out var arrived);
        h.RunFor(4.5f);
        // 4.5 s of 9 s is half the bar, with 0.02 allowed either way.
        Assert.InRange(Bar("Bar Fill").FillAmount, 0.48f, 0.52f);
        Assert.Equal(1f, Bar("Progress Fill").FillAmount); // the real load was ready long ago
        Assert.Empty(arrived);

        h.RunFor(4.4f);
        Assert.Null(SceneObject.Find("Black Image"));
        Assert.Empty(arrived);

        var loading = SceneObject.FindObjectOfType<LoadingScene>()!;
        // The clock stands at about 8.9 s; at most 60 more frames, one second, are allowed for the
        // black image.
        Assert.True(h.Runner.RunUntil(() => SceneObject.Find("Black Image") != null, 60));
        var black = h.Engine.Clock.Time;
        Assert.InRange(black, 9.0, 9.05);
        Assert.False(loading.allow1 || loading.allow2);

        // 0.15 s after the black image is too early for the game, and 0.25 s is past its 0.2 s
        // wait.
        h.RunFor(0.15f);
        Assert.Empty(arrived);
        h.RunFor(0.1f);
        Assert.Single(arrived);
        Assert.Equal(0.2, arrived[0] - black, 0.02);
        Assert.NotNull(SceneObject.Find("Game marker"));
        Assert.Null(SceneObject.FindObjectOfType<LoadingScene>());
    }

    [Theory]
    [InlineData(false, true, 9.2)] // the first start keeps the whole screen, press or not
    [InlineData(true, false, 9.2)] // after it, the screen waits as long as nobody presses
    [InlineData(true, true, 3.2)] // and a press cuts it short: the black image at once, the game 0.2 s later
    public void AfterTheFirstStartAPressSkipsTheRestOfTheLoadingScreen(bool seenBefore, bool press, double gameAt)
    {
        var h = Load(out var arrived, seenBefore);
        h.RunFor(3f);
        // The press lands on the frame after the first 3 s, so a skipped screen brings the game at
        // 3 + 0.2 = 3.2 s and a kept one at 9 + 0.2 = 9.2 s.
        if (press) h.Input.KeyAt(h.Frame + 1, Zoravex.Platform.Input.Key.Space);
        Assert.True(h.Runner.RunUntil(() => arrived.Count > 0, 60 * 20));
        Assert.Equal(gameAt, arrived[0], 0.05);
        Assert.Equal(1, h.Store.GetInt("Loading_Seen"));
    }

    [Fact]
    public void TheLoadingScreenRunsAtFullSpeedWhateverTheLastSceneLeftTheClockAt()
    {
        var h = new FlowHarness();
        // A stopped clock left behind by an earlier scene: unless loading restores the speed, the
        // game, due at 9.2 s, would not arrive within the 9.5 s run.
        h.Engine.Clock.TimeScale = 0f;
        h.Engine.Scenes.Register(GameScenes.Loading, LoadingScreenScene.Build, 1);
        h.Engine.Scenes.Register(GameScenes.GamePlay, _ => new SceneObject("Game marker"), 2);
        h.Engine.Scenes.LoadSceneNow(GameScenes.Loading);
        h.RunFor(9.5f);
        Assert.NotNull(SceneObject.Find("Game marker"));
    }
}
