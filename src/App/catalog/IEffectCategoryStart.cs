namespace Morvale.App.Catalog;

/// <summary>The camera's effect category strip: the category it shows first.</summary>
public interface IEffectCategoryStart
{
    int ItemCurrent { get; set; }
}
