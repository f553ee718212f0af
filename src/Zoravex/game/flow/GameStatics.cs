using Zoravex.game.progress;
using Zoravex.services.device;
using Zoravex.game.characters;
using System.Runtime.CompilerServices;
using Zoravex.Platform.Core;

namespace Zoravex.game.flow;

/// <summary>
/// The game's class-wide state in one place. Statics survive scene loads within one process, as the game relies on
/// (the revive flag, the current theme, the intro's spare segments); a test or a fresh session starts from
/// <see cref="Reset"/>. The engine calls it through <see cref="Engine.ResetStaticState"/>.
/// </summary>
public static partial class GameStatics
{
    [ModuleInitializer]
    internal static void RegisterWithEngine() => Engine.ResetStaticState = Reset;

    /// <summary>Puts every class-wide field of the game back to its first-use value.</summary>
    public static void Reset()
    {
        ResetFlowStatics();
        ResetCharacterStatics();
        ResetTrackStatics();
        services.monetisation.PromotionStatics.Reset();
        services.GameServices.Use(new services.GameServices());
        settings.PlayerSettingsApplier.Use(new settings.PlayerSettings());
        ReminderChoice.RefusedForThisRun = false;
    }

    private static void ResetFlowStatics()
    {
        GameController.instance = null;
        GameController.Count_Level_Sq = 1;
        GameController.Steps_count = 0f;
        GameController.Reward_Given = false;
        UI_Manager.instance = null;
        Scoring.total = 0;
        Scoring.OverAll_Score = 0;
        StayAwake.created = false;
        ResetRunRuleStatics();
    }

    /// <summary>Scoring, game over, boosts, unlocks and device utilities.</summary>
    private static void ResetRunRuleStatics()
    {
        Revive_Handler.instance = null;
        services.monetisation.QuarnSdk.ResetStatics();
        GameOver.Count_Gameover_Sq = 1;
        GameOver.Infinite_Reward_Count = 0;
        Character_Unlock.ResetStatics();
        DontDestroyOnLoad.ResetStatics();
        My_Vibration.ResetStatics();
        services.analytics.My_Game_Analytics.instance = null;
        services.analytics.AnalyticsServices.Close();
        // A pause or an ad that held the sound belongs to its session; the next one starts with the sound going.
        Platform.Audio.Sounds.Paused = false;
    }

    private static void ResetCharacterStatics()
    {
        synchronizer.instance = null;
    }

    /// <summary>The track, boosts and progress statics; written beside those components (GameStatics.Track.cs).</summary>
    static partial void ResetTrackStatics();
}
