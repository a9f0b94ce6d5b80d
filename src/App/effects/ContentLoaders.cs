using Morvale.App.Catalog;
using Morvale.Engine.Core;

namespace Morvale.App.Effects;

/// <summary>Makes a catalogue loader for one job: its own object under a parent, pointed at the content hosts before it wakes.</summary>
public static class ContentLoaders
{
    public static T Create<T>(Transform parent, string name, ContentHosts hosts) where T : Component, new()
    {
        var obj = parent.GameObject.Scene.CreateObject(name, parent);
        obj.SetActive(false);
        var loader = obj.AddComponent<T>();
        hosts.Configure(loader);
        obj.SetActive(true);
        return loader;
    }
}
