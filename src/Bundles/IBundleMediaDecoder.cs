namespace Morvale.Bundles;

/// <summary>
/// Decodes the pictures and sounds an archive carries. The format itself names no media library;
/// whoever reads bundles brings the decoders. A decoder throws <see cref="BundleFormatException"/>
/// for bytes it cannot decode, naming the asset's path.
/// </summary>
public interface IBundleMediaDecoder
{
    ImageAsset DecodePicture(string path, byte[] bytes);

    AudioAsset DecodeAudio(string path, byte[] bytes);
}
