using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Game;

public class ZonningTests
{
    [Theory]
    //          level pre  stored  theme
    [InlineData(1, 1, 0, 0)]   // new installation
    [InlineData(2, 1, 0, 1)]   // level 1 won
    [InlineData(5, 4, 3, 0)]   // level 4 won on the last theme: back to the first
    [InlineData(6, 6, 2, 2)]   // a failure keeps the theme
    [InlineData(3, 2, 9, 0)]   // a stored theme past this build's themes starts the cycle again
    public void TheThemeAdvancesOnceAfterAWonLevelAndCycles(int level, int pre, int stored, int theme)
    {
        var rig = new TrackRig(new TrackSetup(Level: level, PreLevel: pre, Theme: stored));
        Assert.Equal(theme, rig.H.Store.GetInt("Current_Theme", -1));
        Assert.Equal(theme, Zonning.Current_theme);
        // The character, the extras and the sky wear the new theme before the run starts.
        Assert.Equal("character" + theme, rig.CharacterPart.SharedMaterial?.Name);
        Assert.Equal("ring" + theme, rig.Extra.SharedMaterial?.Name);
        Assert.Equal("sky" + theme, RenderSettings.Skybox?.Name);
    }

    [Fact]
    public void ThemesCycleThroughEveryThemeOverSuccessiveWins()
    {
        var rig = new TrackRig(new TrackSetup(Level: 1, PreLevel: 1));
        var seen = new List<int> { rig.H.Store.GetInt("Current_Theme", -1) };
        for (int won = 1; won <= 5; won++)
        {
            rig = TrackRig.Reload(rig, new TrackSetup(Level: won + 1, PreLevel: won, Theme: seen[^1]));
            seen.Add(rig.H.Store.GetInt("Current_Theme", -1));
        }
        Assert.Equal([0, 1, 2, 3, 0, 1], seen);
    }

    [Fact]
    public void AWonLevelMovesTheThemeOnOnceHoweverOftenTheGameSceneIsBuiltBeforeTheNextResult()
    {
        // Level 1 was just won: the scene after NEXT moves dusk on to the second theme.
        var h = FlowHarness.LoadGamePlay(s =>
        {
            StoredKeys.Levels.Set(s, 2);
            StoredKeys.Pre_Levels.Set(s, 1);
            StoredKeys.Current_Theme.Set(s, 0);
        });
        Assert.Equal(1, StoredKeys.Current_Theme.Get(h.Store));

        // A character change builds the scene again in the same process.
        h.Engine.Scenes.LoadSceneNow(Zoravex.scenes.GameScenes.GamePlay);
        h.Run(2);
        Assert.Equal(1, StoredKeys.Current_Theme.Get(h.Store));

        // The game is quit and started again on the same progress.
        var restarted = FlowHarness.LoadGamePlay(s => CopyInto(s, h.Store));
        Assert.Equal(1, StoredKeys.Current_Theme.Get(restarted.Store));

        // The next win moves it on again, as the level result stores it.
        var afterNextWin = FlowHarness.LoadGamePlay(s =>
        {
            CopyInto(s, restarted.Store);
            StoredKeys.Pre_Levels.Set(s, 2);
            StoredKeys.Levels.Set(s, 3);
        });
        Assert.Equal(2, StoredKeys.Current_Theme.Get(afterNextWin.Store));
    }

    private static void CopyInto(MemoryStore to, MemoryStore from)
    {
        foreach (var (key, value) in from.Snapshot())
        {
            switch (value)
            {
                case int i: to.SetInt(key, i); break;
                case float f: to.SetFloat(key, f); break;
                default: to.SetString(key, (string)value); break;
            }
        }
    }

    [Fact]
    public void TheThemeIsRightWhenTheBuilderIsCreatedBeforeTheThemeManager()
    {
        // The class-wide theme still says 0 from an earlier scene; the store says 2; level 3 was just won.
        var h = new FlowHarness(new TrackSetup(Level: 4, PreLevel: 3, Theme: 2).Seed);
        Zonning.Current_theme = 0;
        Zonning? zone = null;
        h.Load(_ =>
        {
            var builder = new Zoravex.Platform.Core.SceneObject("Builder").AddComponent<HurdlesManagement>();
            builder.Player_1EnvPrefab = TrackRig.BuildSegment("Segment");
            zone = new Zoravex.Platform.Core.SceneObject("Themes").AddComponent<Zonning>();
            zone.Hurdles_Mat = TrackRig.Materials("hurdle");
            builder.Zone = zone;
        });
        Assert.Equal(3, h.Store.GetInt("Current_Theme", -1));
        Assert.Equal(3, Zonning.Current_theme);
    }

    [Fact]
    public void TheRunStartColoursRingsHurdlesGemsAndTheDisarmedHurdle()
    {
        var rig = new TrackRig(new TrackSetup(Level: 3, PreLevel: 2, Difficulty: 7, SpiralLength: 20, AfterFailure: true, Theme: 1));
        rig.StartRun();
        const int theme = 2;

        Assert.Equal("hurdle" + theme, TrackRig.MaterialOf(rig.Slot(5)));
        Assert.Equal("ring" + theme, TrackRig.MaterialOf(rig.Slot(6)));
        Assert.Equal("ring" + theme, TrackRig.MaterialOf(rig.Slot(19, 3)));   // the turns without hurdles too
        Assert.Equal("ring" + theme, TrackRig.MaterialOf(rig.Slot(35)));       // disarmed after the theme
        Assert.Equal("character" + theme, TrackRig.MaterialOf(rig.Slot(2).Transform.GetChild(2).SceneObject));
        Assert.Empty(rig.HM.Hurdles);
        Assert.Equal("ring" + theme, rig.GC.Continue_Mat?.Name);
        Assert.Contains("Current_theme" + theme, rig.Log);
        Assert.Equal(theme, rig.H.Store.GetInt("Non_repeat", -9));
    }

    [Fact]
    public void ApplyingTheThemeAgainRecoloursWithoutTouchingHurdles()
    {
        var rig = new TrackRig(new TrackSetup(Difficulty: 1, SpiralLength: 12));
        rig.StartRun();
        rig.H.Store.SetInt("Current_Theme", 3);
        rig.Zone.ZoneIt();

        Assert.Equal("hurdle0", TrackRig.MaterialOf(rig.Slot(11)));
        Assert.Equal("ring3", TrackRig.MaterialOf(rig.Slot(12)));
        Assert.Equal("character3", rig.CharacterPart.SharedMaterial?.Name);
        Assert.Equal("sky3", RenderSettings.Skybox?.Name);
    }
}
