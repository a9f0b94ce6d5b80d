using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// Once per start: clears the whole bundle cache when the server's cache epoch differs from the
/// stored one (either way), then empties the app's temporary file folder one file per second.
/// </summary>
public sealed class CacheEpochCheck : Component
{
    public ContentLoader? AssetDownloader;

    /// <summary>True once the epoch check has ended (the clean-up runs on afterwards).</summary>
    public bool EndCheck;

    public override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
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
        foreach (var file in TemporaryFiles())
        {
            try
            {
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

    private string[] TemporaryFiles()
    {
        var folder = Scene.Application.TemporaryCachePath;
        try
        {
            return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"catalog: cannot list temporary folder {folder}: {ex.Message}");
            return [];
        }
    }
}
