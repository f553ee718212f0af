namespace Zoravex.game.flow;

/// <summary>
/// What the revive window needs from a rewarded-video layer: whether a video can be shown now, and showing one.
/// The layer calls <c>watchedToTheEnd</c> only when the player watched the video to its end; a skipped or failed
/// video calls nothing, and the countdown simply runs on. Set <see cref="Revive_Handler.RewardedVideos"/> when the
/// layer exists; while it is null no revive is offered.
/// </summary>
public interface IRewardedVideoSource
{
    bool IsRewardedVideoAvailable { get; }

    void ShowRewardedVideo(Action watchedToTheEnd);
}
