namespace Morvale.App.Effects;

/// <summary>The category strip as the effect lists read it: which category id is the featured one.</summary>
public interface IFeaturedCategory
{
    /// <summary>The id of the featured category (the top list of every kind).</summary>
    int TopCategoryId { get; }
}
