using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Game;

/// <summary>The real game scene's overlays take every press and key while they are up.</summary>
public class ModalOverlaySceneTests
{
    public enum Overlay { None, GameOver, LevelComplete, Unlock }

    [Theory]
    [InlineData(Overlay.None, 3)] // the probe itself hears a tap, a Space and a P with nothing over the game
    [InlineData(Overlay.GameOver, 0)]
    [InlineData(Overlay.LevelComplete, 0)]
    [InlineData(Overlay.Unlock, 0)]
    public void A_press_on_an_overlays_empty_area_and_a_key_under_it_reach_nothing_below(Overlay overlay, int reached)
    {
        var h = FlowHarness.LoadGamePlay();
        UiEventSystem.Install(h.Engine);
        h.Tap();
        h.Run(3);
        var ui = UI_Manager.instance!;
        var player = SceneObject.FindObjectOfType<Player_1Controller>()!;
        var emptyArea = new Vector2(20f, 20f);
        switch (overlay)
        {
            case Overlay.GameOver:
                // No taps: the first hurdle ends the run.
                for (int i = 0; i < 60 * 30 && !ui.Gameover_Dialog!.ActiveInHierarchy; i++) h.Run(1);
                Assert.True(ui.Gameover_Dialog!.ActiveInHierarchy);
                break;
            case Overlay.LevelComplete:
                SceneObject.FindObjectOfType<GameController>()!.Levelcomplete();
                h.Run(2);
                Assert.True(SceneObject.Find("Level Complete")!.ActiveInHierarchy);
                break;
            case Overlay.Unlock:
                // The announcement drops in over the running game; its own rectangle holds no button.
                ui.Character_Unlock_Indication_On();
                h.RunFor(UI_Manager.AnnouncementDelay + UI_Manager.SlideSeconds + 0.1f);
                emptyArea = RectTransform.Of(ui.Character_Unlock!).ScreenBounds.Center;
                break;
        }
        // What reaches the game under the overlays: above the run's tap and the pause, so it hears them all.
        var probe = Zoravex.Tests.Platform.PressProbe.Under(h.Engine, InputLayers.Watch);
        var changing = player.allowIt;
        h.Run(1);

        h.Input.Tap(emptyArea);
        h.Run(3);
        h.Input.KeyAt(h.Frame + 1, Key.Space);
        h.Run(3);
        h.Input.KeyAt(h.Frame + 1, Key.P);
        h.Run(3);

        Assert.Equal(reached, probe.Reached);
        if (overlay != Overlay.None) Assert.Equal(changing, player.allowIt);
        Assert.Equal(overlay == Overlay.GameOver, ui.Gameover_Dialog!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unlock_announcement_takes_presses_only_while_it_is_in_view_and_a_press_sends_it_away(bool press)
    {
        var h = FlowHarness.LoadGamePlay();
        UiEventSystem.Install(h.Engine);
        h.Run(2);
        Assert.Null(UiHierarchy.TopModal(h.Engine));
        UI_Manager.instance!.Character_Unlock_Indication_On();
        h.RunFor(UI_Manager.AnnouncementDelay - 0.5f);
        Assert.Null(UiHierarchy.TopModal(h.Engine)); // still waiting above the screen
        h.RunFor(0.5f + UI_Manager.SlideSeconds + 0.1f);
        Assert.NotNull(UiHierarchy.TopModal(h.Engine));
        if (press)
        {
            h.Input.Tap(new Vector2(270f, 800f));
            h.RunFor(UI_Manager.SlideSeconds + 0.2f);
        }
        else
        {
            h.RunFor(UI_Manager.AnnouncementShown + UI_Manager.SlideSeconds + 0.2f);
        }
        Assert.Null(UiHierarchy.TopModal(h.Engine));
    }

    [Fact]
    public void An_announcement_still_due_when_the_run_starts_is_called_off_before_it_can_hold_the_runs_taps()
    {
        var h = FlowHarness.LoadGamePlay();
        UiEventSystem.Install(h.Engine);
        var ui = UI_Manager.instance!;
        // The menu asks for it; the player starts the run before it drops in.
        ui.Character_Unlock_Indication_On();
        h.RunFor(0.5f);
        h.Tap();
        h.RunFor(UI_Manager.AnnouncementDelay + UI_Manager.SlideSeconds);
        Assert.True(SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!.Started);
        Assert.False(ui.Character_Unlock!.GetComponent<Canvas>()!.Modal);
        Assert.True(RectTransform.Of(ui.Character_Unlock)!.ScreenBounds.YMax <= 0f, "the announcement came down over the run");
    }
}
