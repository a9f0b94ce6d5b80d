/*
 * Tells MediaScanner.Find which kind of file a caller wants listed.
 */
namespace Morvale.Platform.Media;

public enum MediaKind
{
    Video,
    Picture,
    Song,
}
