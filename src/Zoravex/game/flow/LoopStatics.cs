using Zoravex.game.progress;
using Zoravex.services.device;

namespace Zoravex.game.flow;

/// <summary>The class-wide state of scoring, game over, boosts, unlocks and device utilities, put back by the game-wide reset.</summary>
public static class LoopStatics
{
    public static void Reset()
    {
        Revive_Handler.instance = null;
        services.monetisation.QuarnSdk.ResetStatics();
        GameOver.Count_Gameover_Sq = 1;
        GameOver.Infinite_Reward_Count = 0;
        Character_Unlock.ResetStatics();
        DontDestroyOnLoad.ResetStatics();
        My_Vibration.ResetStatics();
    }
}
