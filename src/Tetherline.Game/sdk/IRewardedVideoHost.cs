namespace Tetherline.Game.Sdk;

/// <summary>
/// What a host that plays the rewarded videos in this process (the desktop's stand-in) tells the game beyond the
/// bridge's flags, and what it is told: a phone's host has no such side, and its videos are always ads.
/// </summary>
public interface IRewardedVideoHost
{
    /// <summary>False when a "video" is no ad at all but a short card (the desktop without ads): nothing is watched,
    /// so it pays for nothing in the shops; only the run's continue is offered through it.</summary>
    bool VideosAreAds { get; }

    /// <summary>The text key of what the next video's reward is, for its card to name.</summary>
    void RewardFor(string titleKey);
}
