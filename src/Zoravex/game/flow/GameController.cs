using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;

namespace Zoravex.game.flow;

/// <summary>
/// The spine of one run in the game scene: picks the selected character's track builder, theme manager and
/// particle handler, counts scored rings towards completion, completes the level (stored progress, difficulty,
/// unlocks, ads, analytics) and offers the scene reloads the buttons use.
/// </summary>
public sealed class GameController : Behaviour
{
    public static GameController? instance;
    public static int Count_Level_Sq = 1;

    /// <summary>Name of the game scene, reloaded by <see cref="ResetScene"/> and <see cref="ChangeCharacter"/>.</summary>
    public string resetScene = "GamePlay";
    public string otherScene = "GamePlay";
    public synchronizer? S;
    public synchronizer? Syn;
    /// <summary>One input object per character; the selected one is activated at start.</summary>
    public SceneObject?[] Players_Input = [];
    /// <summary>One input object per character; the selected one is re-activated on continue.</summary>
    public SceneObject?[] Player_input = [];

    public PlayerChange? PC;
    public Keys? Key;

    /// <summary>Rings scored in this run; drives the progress circle.</summary>
    public static float Steps_count;
    /// <summary>Written by the track builder while placing hurdles; read by nobody.</summary>
    public float Total_Steps;
    public float level_complete_count;
    /// <summary>True once the run has ended, by completion or failure.</summary>
    public bool neverReturn;
    /// <summary>Passed spiral segments parked for reuse by the intro chain.</summary>
    public Queue<SceneObject> Fake_Spiral_List = new();
    public SceneObject? Iput_Blocker;
    public SceneObject? Game_Over_Hurdle;
    public SceneObject? My_Continue_Player;
    public SceneObject? Continue_GamePlay_Btn;
    /// <summary>True once a revive was granted; survives scene loads and is cleared only by a completed level.</summary>
    public static bool Reward_Given;

    /// <summary>Listeners invoked when the level completes, before any key is updated.</summary>
    public event Action? Level_Complete;

    public int GetNextLevel() => Store.GetInt("Levels", 0) + 1;
    public bool Get_Reward_Given_Bool() => Reward_Given;

    public void Progresion() { }
    public void Check_level_complete() { }
    public void Levelcomplete() { }
    public void Spiral_Animation() { }
    public void Show_Ads() => Log.Info("ShowSequence(0)");
    public void ResetScene() => Engine.Scenes.LoadScene(resetScene);
    public void otherScene1() => Engine.Scenes.LoadScene(otherScene);

    public void ChangeCharacter(int index)
    {
        Store.SetInt("Selected_Player", index);
        Engine.Scenes.LoadScene(resetScene);
    }

    public void Animation(SceneObject obj) { }
    public void Late_Start() { }
    public void Print() => Log.Info("PrintIt");
}
