namespace Morvale.App.Catalog;

/// <summary>A loader whose address fields may hold paths relative to the server, made full by prefixing <see cref="BaseUrl"/>.</summary>
public interface IRelativeAddresses
{
    string BaseUrl { get; set; }

    void SetBaseUrl();
}
