namespace Zoravex.services.analytics;

/// <summary>
/// The analytics events of the mediation layer, one method per operation of it, so its component only forwards.
/// Its numbers are plain integers, unlike the game scene's; its Facebook events wait for its own Facebook start
/// (<paramref name="initFB"/>), while Answers and GameAnalytics are sent regardless.
/// </summary>
public static class QuarnSdkEvents
{
    /// <summary>During the mediation layer's start-up, once per process.</summary>
    public static void Initialize()
    {
        AnalyticsServices.GameAnalytics.Initialize();
        AnalyticsServices.GameAnalytics.NewProgressionEvent(GAProgressionStatus.Start, "Game Start");
    }

    public static void LogScreen(string title, bool initFB)
    {
        AnalyticsServices.GameAnalytics.NewDesignEvent(title);
        if (initFB) AnalyticsServices.Facebook.LogAppEvent(title);
        AnalyticsServices.Answers.LogCustom(title);
    }

    public static void LogLevelUp(int levelNo, bool initFB)
    {
        var ga = AnalyticsServices.GameAnalytics;
        ga.NewProgressionEvent(GAProgressionStatus.Complete, "Level Completed " + AnalyticsNumber.Integer(levelNo));
        ga.NewProgressionEvent(GAProgressionStatus.Start, "Level Start " + AnalyticsNumber.Integer(levelNo + 1));
        if (initFB) AnalyticsServices.Facebook.LogAppEvent("Level Up " + AnalyticsNumber.Integer(levelNo));
        AnalyticsServices.Answers.LogLevelEnd(AnalyticsNumber.Integer(levelNo), 0, true);
        AnalyticsServices.Answers.LogLevelStart(AnalyticsNumber.Integer(levelNo + 1));
    }

    public static void LogLevelFail(int levelNo, bool initFB)
    {
        // No space before the number here, one in the Facebook name: the dashboards were set up with these names.
        AnalyticsServices.GameAnalytics.NewProgressionEvent(GAProgressionStatus.Fail, "Level Fail" + AnalyticsNumber.Integer(levelNo));
        if (initFB) AnalyticsServices.Facebook.LogAppEvent("Level Fail " + AnalyticsNumber.Integer(levelNo));
        AnalyticsServices.Answers.LogLevelEnd(AnalyticsNumber.Integer(levelNo), 0, false);
    }
}
