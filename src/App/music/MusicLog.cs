namespace Morvale.App.Music;

/// <summary>The remote log's texts about track downloads, exactly as the log server's readers know them (spellings and spaces included).</summary>
public static class MusicLog
{
    public const string DownloadFailed = "Erorr: Can not Coonect  to  Server, download AssetBundle Music ";

    public const string DownloadSucceeded = "Success: Connect to  Server, download AssetBundle Music ";
}
