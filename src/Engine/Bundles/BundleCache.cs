using System.Net;
using System.Security.Cryptography;
using Morvale.Bundles;

namespace Morvale.Engine.Bundles;

/// <summary>
/// The versioned bundle cache: entries keyed by (bundle name, version) under one folder, indexed in
/// SQLite with their size and SHA-256. Downloads land in a temporary file, are checked and opened
/// before they are renamed into place; a stored file that no longer matches its record is removed
/// and reported, never used. All file, network, hashing and decoding work runs off the calling
/// thread; the main thread only asks <see cref="IsCached"/> and starts loads.
/// Clears may happen while loads run: a download that started before a clear of its name is
/// handed to its caller but not stored.
/// </summary>
public sealed class BundleCache
{
    private const long MaxBundleBytes = 256L * 1024 * 1024;

    private readonly string _filesDir;
    private readonly string _tempDir;
    private readonly HttpClient _http;
    private readonly Action<string> _log;
    private readonly Task _opened;
    private BundleCacheIndex? _index;
    private readonly object _gate = new();
    private readonly Dictionary<(string Name, int Version), BundleCacheEntry> _entries = [];
    private readonly Dictionary<(string Name, int Version), Task<AssetBundle?>> _downloads = [];
    private readonly Dictionary<string, int> _clears = new(StringComparer.Ordinal);
    private int _clearAllCount;
    private Task _writes = Task.CompletedTask;
    private volatile bool _ready;

    public BundleCache(string folder, HttpClient http, Action<string> log, TimeSpan? downloadTimeout = null)
    {
        Folder = Path.GetFullPath(folder);
        _filesDir = Path.Combine(Folder, "files");
        _tempDir = Path.Combine(Folder, "tmp");
        Directory.CreateDirectory(_filesDir);
        Directory.CreateDirectory(_tempDir);
        _http = http;
        _log = log;
        DownloadTimeout = downloadTimeout ?? TimeSpan.FromSeconds(30);
        // Opening SQLite costs milliseconds: never on the caller's (main) thread. Index writes queue behind it.
        _opened = Task.Run(OpenIndex);
        _writes = _opened;
    }

    public string Folder { get; }

    public TimeSpan DownloadTimeout { get; }

    /// <summary>True once the stored index has been read; loaders wait for it.</summary>
    public bool Ready => _ready;

    /// <summary>The cache name of an address: its file name without the extension.</summary>
    public static string NameOf(string address)
    {
        var path = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.AbsolutePath : address;
        return Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(path.Split('?')[0]));
    }

    public bool IsCached(string address, int version)
    {
        lock (_gate)
        {
            return _entries.ContainsKey((NameOf(address), version));
        }
    }

    /// <summary>
    /// The bundle stored under (address, version), downloading and storing it first when absent.
    /// Null when it can neither be read nor fetched; the reason is logged.
    /// </summary>
    public async Task<AssetBundle?> LoadOrDownloadAsync(string address, int version, CancellationToken ct = default)
    {
        var name = NameOf(address);
        var label = $"{name} v{version}";
        try
        {
            await _opened.WaitAsync(ct);
            var stored = await Task.Run(() => ReadStored(name, version), ct);
            if (stored is not null)
            {
                var bundle = await Task.Run(() => OpenStored(stored.Value, label), ct);
                if (bundle is not null)
                {
                    return bundle;
                }
            }
            var downloaded = await SharedDownload(address, name, version, ct);
            return downloaded?.Share();
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return null;
        }
        catch (BundleFormatException ex)
        {
            _log($"bundle cache: {ex.Message}");
            return null;
        }
    }

    /// <summary>Removes every cached version of one bundle name.</summary>
    public void ClearAllVersions(string name)
    {
        lock (_gate)
        {
            _clears[name] = _clears.GetValueOrDefault(name) + 1;
            foreach (var key in _entries.Keys.Where(k => k.Name == name).ToList())
            {
                RemoveLocked(key);
            }
        }
    }

    /// <summary>Empties the whole cache. Loads in flight finish for their callers but store nothing.</summary>
    public bool ClearCache()
    {
        lock (_gate)
        {
            _clearAllCount++;
            foreach (var key in _entries.Keys.ToList())
            {
                RemoveLocked(key);
            }
        }
        return true;
    }

    /// <summary>Completes when every index and file change queued so far is done (tests and shutdown).</summary>
    public Task Flush()
    {
        lock (_gate)
        {
            return _writes;
        }
    }

    private void OpenIndex()
    {
        try
        {
            foreach (var stale in Directory.GetFiles(_tempDir))
            {
                File.Delete(stale);
            }
            _index = new BundleCacheIndex(Path.Combine(Folder, "index.db"));
            var entries = _index.ReadAll();
            var known = new HashSet<string>(StringComparer.Ordinal);
            lock (_gate)
            {
                foreach (var entry in entries)
                {
                    // A clear asked for while the index was still opening applies to what it held.
                    var cleared = _clearAllCount > 0 || _clears.ContainsKey(entry.Name);
                    if (!cleared && File.Exists(Path.Combine(_filesDir, entry.File)))
                    {
                        _entries[(entry.Name, entry.Version)] = entry;
                        known.Add(entry.File);
                    }
                    else
                    {
                        RemoveLocked((entry.Name, entry.Version), entry);
                    }
                }
            }
            foreach (var orphan in Directory.GetFiles(_filesDir).Where(f => !known.Contains(Path.GetFileName(f))))
            {
                File.Delete(orphan);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            _log($"bundle cache: cannot read the index in {Folder}: {ex.Message}");
        }
        _ready = true;
    }

    private (BundleCacheEntry Entry, byte[] Bytes)? ReadStored(string name, int version)
    {
        BundleCacheEntry? entry;
        lock (_gate)
        {
            entry = _entries.GetValueOrDefault((name, version));
        }
        if (entry is null)
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(_filesDir, entry.File));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Reject(entry, $"cannot be read ({ex.Message})");
            return null;
        }
        if (bytes.LongLength != entry.Size || Hash(bytes) != entry.Sha256)
        {
            Reject(entry, $"failed its size/SHA-256 check ({bytes.LongLength} of {entry.Size} bytes)");
            return null;
        }
        return (entry, bytes);
    }

    /// <summary>A stored entry that passed its hash but no longer opens (e.g. an older format) is dropped like a corrupt one.</summary>
    private AssetBundle? OpenStored((BundleCacheEntry Entry, byte[] Bytes) stored, string label)
    {
        try
        {
            return AssetBundle.Open(stored.Bytes, label);
        }
        catch (BundleFormatException ex)
        {
            Reject(stored.Entry, $"no longer opens ({ex.Message})");
            return null;
        }
    }

    private void Reject(BundleCacheEntry entry, string reason)
    {
        _log($"bundle cache: {entry.Name} v{entry.Version} {reason}; entry removed");
        lock (_gate)
        {
            if (_entries.GetValueOrDefault((entry.Name, entry.Version)) == entry)
            {
                RemoveLocked((entry.Name, entry.Version));
            }
        }
    }

    private Task<AssetBundle?> SharedDownload(string address, string name, int version, CancellationToken ct)
    {
        lock (_gate)
        {
            if (!_downloads.TryGetValue((name, version), out var task))
            {
                var clears = (_clearAllCount, _clears.GetValueOrDefault(name));
                task = Task.Run(async () =>
                {
                    try
                    {
                        return await Download(address, name, version, clears);
                    }
                    finally
                    {
                        // Gone before the task completes, so a later load never picks up a finished failure.
                        lock (_gate)
                        {
                            _downloads.Remove((name, version));
                        }
                    }
                });
                _downloads[(name, version)] = task;
            }
            return task.WaitAsync(ct);
        }
    }

    private async Task<AssetBundle?> Download(string address, string name, int version, (int All, int Name) clearsAtStart)
    {
        var label = $"{name} v{version}";
        byte[] bytes;
        using (var timeout = new CancellationTokenSource(DownloadTimeout))
        {
            try
            {
                using var response = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    _log($"bundle cache: download of {label} from {address} failed: HTTP {(int)response.StatusCode}");
                    return null;
                }
                var expected = response.Content.Headers.ContentLength;
                if (expected > MaxBundleBytes)
                {
                    _log($"bundle cache: download of {label} refused: {expected} bytes is too large");
                    return null;
                }
                bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token);
                if (expected is { } length && length != bytes.LongLength)
                {
                    _log($"bundle cache: download of {label} truncated: {bytes.LongLength} of {length} bytes");
                    return null;
                }
            }
            // A server that goes away mid-connect surfaces as a bare SocketException, not an HttpRequestException.
            catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or System.Net.Sockets.SocketException)
            {
                var reason = timeout.IsCancellationRequested ? $"timed out after {DownloadTimeout.TotalSeconds:0.#} s" : ex.Message;
                _log($"bundle cache: download of {label} from {address} failed: {reason}");
                return null;
            }
        }

        // A bundle that does not open is never stored.
        var bundle = AssetBundle.Open(bytes, label);
        Store(name, version, bytes, clearsAtStart);
        return bundle;
    }

    private void Store(string name, int version, byte[] bytes, (int All, int Name) clearsAtStart)
    {
        var file = Guid.NewGuid().ToString("N") + ".bundle";
        var temp = Path.Combine(_tempDir, file + ".part");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            var entry = new BundleCacheEntry(name, version, file, bytes.LongLength, Hash(bytes));
            lock (_gate)
            {
                if (clearsAtStart != (_clearAllCount, _clears.GetValueOrDefault(name)))
                {
                    File.Delete(temp);
                    return;
                }
                File.Move(temp, Path.Combine(_filesDir, file));
                if (_entries.TryGetValue((name, version), out var previous))
                {
                    RemoveLocked((name, version), previous);
                }
                _entries[(name, version)] = entry;
                Queue(() => _index?.Put(entry));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"bundle cache: cannot store {name} v{version}: {ex.Message}");
            TryDelete(temp);
        }
    }

    private void RemoveLocked((string Name, int Version) key, BundleCacheEntry? known = null)
    {
        var entry = known ?? _entries[key];
        if (known is null)
        {
            _entries.Remove(key);
        }
        Queue(() =>
        {
            // Only this exact entry's row goes; a newer store of the same key keeps its own.
            if (!IsSuperseded(entry))
            {
                _index?.Remove(entry.Name, entry.Version);
            }
            TryDelete(Path.Combine(_filesDir, entry.File));
        });
    }

    private bool IsSuperseded(BundleCacheEntry entry)
    {
        lock (_gate)
        {
            return _entries.GetValueOrDefault((entry.Name, entry.Version)) is { } current && current != entry;
        }
    }

    private void Queue(Action write)
    {
        _writes = _writes.ContinueWith(_ =>
        {
            try
            {
                write();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                _log($"bundle cache: index update failed: {ex.Message}");
            }
        }, TaskScheduler.Default);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file still open elsewhere is left for the start-up sweep of orphans.
        }
    }

    private static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));
}
