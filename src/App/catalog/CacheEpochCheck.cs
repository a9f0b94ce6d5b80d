using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.App.Catalog;

/// <summary>
/// Once per start: clears the whole bundle cache when the server's cache epoch differs from the
/// stored one (either way), then empties the app's temporary file folder one file per second. Only
/// files that were there, unchanged, since the check started are deleted: the reply can take as long as
/// the fetch time-out, and a clip finished meanwhile (in the preview, being shared) belongs to this run.
/// Recovered clips are left to the recovery, which keeps them for a week.
/// </summary>
public sealed class CacheEpochCheck : Component
{
    public ContentLoader? AssetDownloader;

    /// <summary>True once the epoch check has ended (the clean-up runs on afterwards).</summary>
    public bool EndCheck;

    public override void Start() => StartCoroutine(Run(TemporaryFiles()));

    private IEnumerator Run(IReadOnlyList<(string Path, DateTime Written)> leftByEarlierRuns)
    {
        if (AssetDownloader != null)
        {
            AssetDownloader.StringInServer = "";
            AssetDownloader.GetStringFromServer("versionall");
            while (AssetDownloader.StringInServer == "")
            {
                yield return null;
            }
            ApplyEpoch(AssetDownloader.StringInServer);
        }
        EndCheck = true;

        yield return new WaitForSeconds(2f);
        foreach (var (file, written) in leftByEarlierRuns)
        {
            try
            {
                // Written again since the start (a temporary file reused by name): it belongs to this run now.
                if (!File.Exists(file) || File.GetLastWriteTimeUtc(file) != written) continue;
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"catalog: cannot delete temporary file {file}: {ex.Message}");
            }
            yield return new WaitForSeconds(1f);
        }
    }

    private void ApplyEpoch(string reply)
    {
        if (reply == TextFetch.ErrorReply)
        {
            Debug.LogWarning("catalog: cache epoch unknown (server not reached); cache kept");
            return;
        }
        if (!TextFetch.TryParseInt(reply, out var epoch))
        {
            Debug.LogWarning($"catalog: cache epoch \"{reply.Trim()}\" is not a number; cache kept");
            return;
        }
        var stored = Scene.Prefs.GetInt(SettingsKeys.CacheEpoch);
        if (epoch == stored)
        {
            Debug.Log($"catalog: cache epoch {epoch} unchanged");
            return;
        }
        SceneBundles.Cache(Scene).ClearCache();
        Scene.Prefs.SetInt(SettingsKeys.CacheEpoch, epoch);
        Debug.Log($"catalog: cache epoch {stored} -> {epoch}: bundle cache cleared");
    }

    private List<(string Path, DateTime Written)> TemporaryFiles()
    {
        var folder = Scene.Application.TemporaryCachePath;
        try
        {
            return Directory.Exists(folder)
                ? Directory.GetFiles(folder).Where(f => !ClipRecovery.IsRecovered(f)).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList()
                : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"catalog: cannot list temporary folder {folder}: {ex.Message}");
            return [];
        }
    }
}
