using Zoravex.game.boosts;
using Zoravex.game.track;

namespace Zoravex.game.flow;

// The class-wide state of the track, the boosts and the progress components, put back by the game-wide reset.
public static partial class GameStatics
{
    static partial void ResetTrackStatics()
    {
        Fake_Spiral.ResetStatics();
        Zonning.ResetStatics();
        Level_Difficulty_Manager.ResetStatics();
        HurdlesManagement.ResetStatics();
        FreezeReward.ResetStatics();
    }
}
