using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.Engine.Core;

namespace Morvale.App.Effects;

/// <summary>
/// Paces adverts by effect changes: the host is asked for an advert at the threshold-th change, and from then on
/// after twice as many (with the default 10: at the 10th change, then every 20th). The threshold is a remote setting.
/// </summary>
public sealed class FilterChangeCounter : Component, IFilterChangeCounter
{
    public const int DefaultThreshold = 10;

    public HostBridge? Bridge;

    /// <summary>Changes from one advert request to the next; doubled after the first request.</summary>
    public int MaxMoveFilterForShowAds { get; set; } = DefaultThreshold;

    /// <summary>Changes since the last request.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the first request was made (and the threshold doubled).</summary>
    public bool FirstRequestMade { get; private set; }

    /// <summary>Counts one effect change; at the threshold asks the host for an advert.</summary>
    public void CountChange()
    {
        Count++;
        if (Count != MaxMoveFilterForShowAds) return;
        if (!FirstRequestMade)
        {
            MaxMoveFilterForShowAds *= 2;
            FirstRequestMade = true;
        }
        Count = 0;
        Bridge?.RequestAds();
        Bridge?.SendEvent(HostProtocol.Events.AdsRequestAfterFilterChanges);
    }
}
