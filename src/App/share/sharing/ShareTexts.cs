namespace Morvale.App.Share.Sharing;

/// <summary>
/// What saving and sharing hand to the gallery, the share sheet and the user, word for word (odd spellings
/// included): the album, the file names, the subject and text of a share, the toasts and the share's log line.
/// </summary>
public static class ShareTexts
{
    public const string Album = "Quenda";

    /// <summary>The quiz result picture's name in the album.</summary>
    public const string PictureFileName = "personalTypeTest_.png";

    /// <summary>The picture handed to other apps, in the temporary cache folder.</summary>
    public const string SharedPictureFileName = "screenshot.jpg";

    public const int SharedPictureQuality = 75;

    public const string Subject = "Subject goes here";

    public const string InstagramPackage = "com.instagram.android";

    public const string SavedToast = "Save To Gallery";
    public const string AlreadySavedToast = "Alredy Saved!";
    public const string InstagramMissingToast = "Instagram is not installed.";

    /// <summary>The address that opens a saved clip.</summary>
    public const string FileAddressPrefix = "file://";

    /// <summary>The words that go with every share, then the store listing's link on a line of its own.</summary>
    public static string ShareText(string storeLink) => " Morvale - free download & video maker " + "\n" + "  " + storeLink;

    public static string ShareResultLine(string result, string app) => "Share result: " + result + ", selected app: " + app;
}
