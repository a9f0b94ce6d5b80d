using Morvale.App.Effects;
using Morvale.App.Tests.Catalog;

namespace Morvale.App.Tests.Effects;

/// <summary>Effect changes on the camera ask the host for adverts at a paced rate.</summary>
public sealed class AdvertPacingTests : CatalogTestBase
{
    /// <param name="threshold">The changes before the first request (10 by default, a remote setting).</param>
    /// <param name="expected">The changes at which the host is asked for an advert, in 50.</param>
    [Theory]
    [InlineData(10, new[] { 10, 30, 50 })]
    [InlineData(5, new[] { 5, 15, 25, 35, 45 })]
    public void TheFirstAdvertComesAtTheThresholdAndThenAfterTwiceAsManyChanges(int threshold, int[] expected)
    {
        var scene = new EffectsScene(Start());
        var counter = Assert.IsType<FilterChangeCounter>(scene.Context.FilterChangeCounter);
        counter.MaxMoveFilterForShowAds = threshold;
        scene.Show(1);

        var requests = new List<int>();
        for (var change = 1; change <= 50; change++)
        {
            var before = scene.Host.Calls.Count(c => c == "call ShowBannerAd");
            scene.Effects.Select(0);
            if (scene.Host.Calls.Count(c => c == "call ShowBannerAd") > before) requests.Add(change);
        }

        Assert.Equal(expected, requests);
        Assert.Equal(expected.Length, scene.Events.Count(e => e == "unity_req_ads_chenge_filter"));
        Assert.Equal(1, scene.Events.Count(e => e == "unity_camera_chenge_filter"));
        Assert.Equal(threshold * 2, counter.MaxMoveFilterForShowAds);
    }
}
