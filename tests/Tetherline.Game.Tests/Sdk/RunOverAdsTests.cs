using Tetherline.Game.Sdk;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>A run that ends asks for its banner and interstitial, on the scene's first load as on every later one
/// (the first load's state machine was once built before it could be handed the ad manager).</summary>
public sealed class RunOverAdsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_crash_asks_for_the_run_over_interstitial_after_any_number_of_reloads(int reloads)
    {
        using var w = new GameWorld();
        for (int i = 0; i < reloads; i++)
        {
            w.StartRun();
            w.Flow.Death();
            w.Flow.Reload();
            w.Step(2);
        }
        w.StartRun();
        var ads = SDKManager.Instance;
        ads.ShowInters();
        w.Step(120);
        Assert.False(ads.InterstitialPending, "the interstitial asked for before the run has had its second");

        w.Flow.Death();
        Assert.True(ads.InterstitialPending);
    }
}
