namespace Morvale.Platform.Sharing;

/// <summary>Opens an address (a web page, a "file://" file) in whatever the device opens such addresses with.</summary>
public interface IUrlOpener
{
    void Open(string address);
}
