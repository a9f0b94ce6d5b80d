using Morvale.Platform.Sharing;

namespace Morvale.App.Tests.Share.Sharing;

/// <summary>Stands in for the desktop's opener: keeps the addresses it was handed.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string address) => Opened.Add(address);
}
