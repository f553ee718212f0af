using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.flow;

// The way back into a failed run after a rewarded video was watched to the end.
public sealed partial class GameController
{
    /// <summary>Every hurdle-contact component of the character; armed again on continue.</summary>
    public GameOver?[] All_Gameovers = [];
    /// <summary>Given to the hurdle that ended the run when the run continues; optional.</summary>
    public Material? Continue_Mat;

    /// <summary>
    /// Re-arms the failed run: the hurdle that ended it turns harmless, the dialog goes, contact and input are
    /// armed again and the continue button shows. The run stays stopped until that button is pressed
    /// (<see cref="Resume_Run"/>), so the player is ready when it moves. One revive per run: the flag stays set
    /// until a level is completed.
    /// </summary>
    public void Continue_GamePlay()
    {
        Reward_Given = true;
        var hurdle = Game_Over_Hurdle;
        if (hurdle != null && !hurdle.IsDestroyed)
        {
            hurdle.Tag = Tags.Un;
            game.track.HurdleCollar.HandBack(hurdle);
            var builder = PerCharacter(HM);
            if (builder != null) hurdle.Transform.LocalScale = builder.HurdlesOriginalSize;
            if (Continue_Mat != null && hurdle.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = Continue_Mat;
        }
        neverReturn = false;

        var ui = UI_Manager.instance;
        if (ui != null)
        {
            ui.Gameover_Dialog?.SetActive(false);
            ui.GamePlay?.SetActive(true);
        }
        for (int i = 0; i < All_Gameovers.Length; i++)
            if (All_Gameovers[i] is { } contact)
            {
                contact.Allow = false;
                contact.ReturnDroppedModel();
            }

        PerCharacter(Player_input)?.SetActive(true);
        My_Continue_Player?.SetActive(true);
        Continue_GamePlay_Btn?.SetActive(true);
        Revive_Handler.instance?.Click_On_Revive();
    }

    /// <summary>The continue button: the revived run moves on from where it stopped.</summary>
    public void Resume_Run()
    {
        Continue_GamePlay_Btn?.SetActive(false);
        Platform.Logging.Log.Info("Run resumed at score " + flow.Scoring.total);
        S?.SetStop(false);
        if (Syn != null && Syn != S) Syn.SetStop(false);
    }
}
