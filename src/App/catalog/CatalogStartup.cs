using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// The catalogue's start-up objects: the cache epoch check with its downloader, the remote
/// settings and the music catalogue check, pointed at the content hosts. Their progress and
/// failures go to the log; with the server down they end without loading and the scene runs on.
/// </summary>
public sealed class CatalogStartup
{
    private CatalogStartup(ContentLoader downloader, CacheEpochCheck cacheControl, RemoteSettingsLoader settings, MusicCatalogLoader music)
    {
        AssetDownloader = downloader;
        CacheControl = cacheControl;
        Settings = settings;
        Music = music;
    }

    public ContentLoader AssetDownloader { get; }

    public CacheEpochCheck CacheControl { get; }

    public RemoteSettingsLoader Settings { get; }

    public MusicCatalogLoader Music { get; }

    /// <summary>Creates the objects under <paramref name="parent"/>; the settings apply to the two components given.</summary>
    public static CatalogStartup Create(Scene scene, ContentHosts hosts, IFilterChangeCounter? filterCounter, IEffectCategoryStart? categoryStart, Transform? parent = null)
    {
        var downloader = Add<ContentLoader>(scene, SceneNames.AssetDownloader, parent, hosts.Configure);
        var cacheControl = Add<CacheEpochCheck>(scene, SceneNames.ControllAssetBundle, parent, c => c.AssetDownloader = downloader);
        var settings = Add<RemoteSettingsLoader>(scene, SceneNames.GetSettingFromServer, parent, s =>
        {
            hosts.Configure(s);
            s.FilterChangeCounter = filterCounter;
            s.SetCategoryAll = categoryStart;
        });
        var music = Add<MusicCatalogLoader>(scene, SceneNames.AssetDownloaderManagerMusic, parent, hosts.Configure);
        return new CatalogStartup(downloader, cacheControl, settings, music);
    }

    private static T Add<T>(Scene scene, string objectName, Transform? parent, Action<T> setup) where T : Component, new()
    {
        var obj = scene.CreateObject(objectName, parent);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setup(component);
        obj.SetActive(true);
        return component;
    }
}
