namespace Morvale.ContentServer;

/// <summary>Where the server reads its content from, where it keeps what it receives, and how much it accepts.</summary>
public sealed class ContentServerOptions
{
    /// <summary>
    /// The configuration key of the shared upload token, for the app and the standalone server alike
    /// (MORVALE_UploadToken in the environment).
    /// </summary>
    public const string TokenSetting = "UploadToken";

    /// <summary>Folder served as static files at the server root (it holds the "AssetB/" tree).</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Folder for received files and the SQLite index; nothing is written outside it.</summary>
    public required string DataDir { get; init; }

    /// <summary>Shared token every API post must carry in its "Token" field.</summary>
    public required string Token { get; init; }

    /// <summary>
    /// The configuration key of the PostgreSQL connection string (MORVALE_PostgresIndex); a secret like the token,
    /// as it may hold a password.
    /// </summary>
    public const string PostgresIndexSetting = "PostgresIndex";

    /// <summary>
    /// A PostgreSQL connection string: the index of posts is kept there, shared by every server that names the same
    /// database, instead of in SQLite in <see cref="DataDir"/>. Empty keeps it in SQLite.
    /// </summary>
    public string PostgresIndex { get; init; } = "";

    /// <summary>Largest accepted body of the multipart clip upload.</summary>
    public long MaxUploadBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>
    /// Largest accepted body of the URL-encoded posts (pictures travel as Base64 text), and the most a post's
    /// value fields may hold together in memory; file parts go to disk instead.
    /// </summary>
    public long MaxFormBytes { get; init; } = 16L * 1024 * 1024;
}
