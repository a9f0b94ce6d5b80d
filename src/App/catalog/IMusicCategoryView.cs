namespace Morvale.App.Catalog;

/// <summary>The music list controller: which category it shows now.</summary>
public interface IMusicCategoryView
{
    int IdCategory { get; }
}
