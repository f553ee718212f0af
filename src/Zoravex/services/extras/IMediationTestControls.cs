namespace Zoravex.services.extras;

/// <summary>
/// What the services test scene asks of the mediation layer. The mediation component implements it (its own
/// operations under these names), and the test scene finds it by type; without one the buttons say so in the log.
/// </summary>
public interface IMediationTestControls
{
    void FindRewardedButtons();
    void ShowSequence(int id);
    void ShowBanner();
    /// <summary>Hides the AdMob banner when one exists.</summary>
    void HideBanner();
    void LogScreen(string title);
    /// <summary>Reports a failure to the crash reporter as a custom exception.</summary>
    void ReportCustomException(string name, string reason);
}

/// <summary>What the test scene's promotion buttons ask of the cross-promotion component.</summary>
public interface IPromoTestControls
{
    void showQuarnAds();
    void requestQuarnAds();
}
