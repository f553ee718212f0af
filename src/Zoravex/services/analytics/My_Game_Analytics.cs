using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.services.analytics;

/// <summary>
/// The game scene's analytics: launch, level completion and game over, to GameAnalytics, Facebook and Answers. Every
/// number in a name, parameter or value goes through <see cref="AnalyticsNumber.Format"/>, which is why a total score
/// past seven digits reaches the dashboards in exponent form.
/// </summary>
public sealed class My_Game_Analytics : Behaviour
{
    public static My_Game_Analytics? instance;

    private const string LevelParameter = "Level  ";
    private const string AssistParameter = "Assist Speed";
    private Action? _onFacebookInit;

    protected override void Awake()
    {
        instance = this;
        var facebook = AnalyticsServices.Facebook;
        if (facebook.IsInitialized)
        {
            facebook.ActivateApp();
            facebook.LogAppEvent("Game Start ");
            Log.Debug("Game Start ");
        }
        else
        {
            _onFacebookInit ??= OnFacebookInit;
            facebook.Init(_onFacebookInit);
        }
    }

    private void OnFacebookInit()
    {
        AnalyticsServices.Facebook.ActivateApp();
        AnalyticsServices.Facebook.LogAppEvent("Game Start ");
        Log.Debug("Init Game Start ");
    }

    protected override void Start()
    {
        var ga = AnalyticsServices.GameAnalytics;
        ga.Initialize();
        ga.NewProgressionEvent(GAProgressionStatus.Start, "Game Start");
        Log.Debug("Game Start");
        AnalyticsServices.Answers.LogLevelStart("(Zoravex)!");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>After a level is won; "Levels" has already moved on, so the level just completed is one less.</summary>
    public void EndLevel()
    {
        var level = AnalyticsNumber.Format(StoredKeys.Levels.Get() - 1);
        SendProgress("Level Completed " + level);
        Log.Debug("LevelComplete");
        Log.Info($"Level {StoredKeys.Levels.Get() - 1} complete: score {game.flow.Scoring.total}, total score {StoredKeys.Total_Score.Get()}.");
        AnalyticsServices.Facebook.LogAppEvent("LevelComplete ", StoredKeys.Levels.Get() - 1, Parameters(level));
        AnalyticsServices.Answers.LogLevelEnd("LevelComplete : " + level);
    }

    /// <summary>After a run fails on the level being played. Sent as a completed progression, as the dashboards expect.</summary>
    public void Dead()
    {
        var level = AnalyticsNumber.Format(StoredKeys.Levels.Get());
        SendProgress("GameOver " + level);
        Log.Debug("GameOver");
        Log.Info($"Level {StoredKeys.Levels.Get()} lost at score {game.flow.Scoring.total}.");
        AnalyticsServices.Facebook.LogAppEvent("GameOver ", StoredKeys.Levels.Get(), Parameters(level));
        AnalyticsServices.Answers.LogLevelEnd("Game over : " + level);
    }

    /// <summary>The level, and the assist speed when the run was played slower than designed.</summary>
    private KeyValuePair<string, string>[] Parameters(string level)
    {
        var speed = Engine.Clock.Speed;
        return speed < 0.9995f
            ? [new(LevelParameter, level), new(AssistParameter, speed.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))]
            : [new(LevelParameter, level)];
    }

    private void SendProgress(string first)
    {
        // An assisted result says so beside its progression, which dashboards and the stats keep reading as before.
        if (Engine.Clock.Speed < 0.9995f)
            AnalyticsServices.GameAnalytics.NewDesignEvent("Assist Speed:" + Engine.Clock.Speed.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        var ga = AnalyticsServices.GameAnalytics;
        ga.NewProgressionEvent(GAProgressionStatus.Complete, first);
        ga.NewProgressionEvent(GAProgressionStatus.Complete, "Hightest Score " + AnalyticsNumber.Format(StoredKeys.Hightest_Score.Get()));
        ga.NewProgressionEvent(GAProgressionStatus.Complete, "Total Score " + AnalyticsNumber.Format(StoredKeys.Total_Score.Get()));
    }
}
