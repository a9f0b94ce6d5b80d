namespace Morvale.App.Catalog;

/// <summary>A loader whose address fields may hold paths relative to the server, made full by prefixing <see cref="baseurl"/>.</summary>
public interface IRelativeAddresses
{
    string baseurl { get; set; }

    void v_setbase();
}
