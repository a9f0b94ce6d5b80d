namespace Morvale.App.Catalog;

/// <summary>The filter-change counter: how many filter changes come before an advert request.</summary>
public interface IFilterChangeCounter
{
    int MaxMoveFilterForShowAds { get; set; }
}
