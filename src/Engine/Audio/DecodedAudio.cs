namespace Morvale.Engine.Audio;

/// <summary>
/// What a decoder made of a file: interleaved samples, and how many sample frames the file said it holds (its
/// header's length), or null when it does not say. A file cut off after its header was written holds fewer.
/// </summary>
internal readonly record struct DecodedAudio(float[] Samples, int Channels, int Rate, long? DeclaredFrames);
