using System.Security.Cryptography;
using System.Text;

namespace Morvale.ContentServer;

/// <summary>
/// The shared upload token, kept only as its SHA-256 digest. Comparing digests of equal length in constant
/// time tells a client neither where a wrong token differs nor how long the right one is.
/// </summary>
internal sealed class SharedToken(string token)
{
    private readonly byte[] _digest = Digest(token);
    private readonly bool _isSet = token.Length > 0;

    public bool Matches(string given) => CryptographicOperations.FixedTimeEquals(Digest(given), _digest) & _isSet;

    public override string ToString() => "(the upload token)";

    private static byte[] Digest(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));
}
