using System.Runtime.CompilerServices;
using Morvale.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using static Morvale.Bundles.BundleKeys;

namespace Morvale.Engine.Bundles;

/// <summary>
/// Turns the object templates of bundles into scene objects. A template of kind "object" describes a tree: each
/// object's name, layer, active state, placement, components (each by kind, with its settings) and children; an
/// object without a name is named after the template's file. A template of any other kind is one object carrying
/// one component of that kind, the template's settings being the component's. Components come only from the known
/// kinds, read from data: nothing in a bundle is executed. A template that cannot be read whole is refused with a
/// <see cref="BundleFormatException"/> and leaves nothing behind; the rest of the scene goes on as before.
/// </summary>
public sealed class ObjectTemplateBuilder(Scene scene, ComponentKinds kinds)
{
    private readonly ConditionalWeakTable<ImageAsset, Texture2D> _textures = new();

    /// <summary>The template's objects under <paramref name="parent"/>; they wake once all of them are made.</summary>
    public GameObject Instantiate(ObjectTemplateAsset template, Transform? parent = null)
    {
        var where = $"object template \"{template.Path}\"";
        var textures = new TemplateTextures(template, Texture);
        var root = scene.CreateObject(Path.GetFileNameWithoutExtension(template.Path));
        root.SetActive(false);
        bool active;
        try
        {
            var settings = new TemplateSettings(template.Settings, where);
            if (template.Kind == ObjectKind) active = Fill(root, settings, textures, root.Name);
            else
            {
                AddComponent(root, template.Kind, settings, textures, where);
                active = true;
            }
        }
        catch (Exception e)
        {
            scene.Discard(root);
            throw e as BundleFormatException ?? new BundleFormatException($"{where}: {e.Message}", e);
        }
        return scene.Adopt(root, parent, active);
    }

    /// <summary>Sets up an object and its children from a node of the tree; returns the node's active state.</summary>
    private bool Fill(GameObject obj, TemplateSettings node, TemplateTextures textures, string unnamed)
    {
        obj.Name = node.Text(ObjectNameSetting, obj.Name);
        obj.Layer = node.Int(ObjectLayerSetting, Layers.Default, 0, Layers.Count - 1);
        obj.Transform.LocalPosition = node.Vector(ObjectPositionSetting, obj.Transform.LocalPosition);
        obj.Transform.LocalEulerAngles = node.Vector(ObjectRotationSetting, obj.Transform.LocalEulerAngles);
        obj.Transform.LocalScale = node.Vector(ObjectScaleSetting, obj.Transform.LocalScale);
        var active = node.Bool(ObjectActiveSetting, true);
        foreach (var component in node.Sections(ObjectComponentsSetting))
        {
            var kind = component.Text(ComponentKindSetting, "");
            if (kind.Length == 0) throw component.Error(ComponentKindSetting, "is missing");
            AddComponent(obj, kind, component.Section(ComponentSettingsSetting), textures, component.Where);
            component.CheckAllRead();
        }
        foreach (var childNode in node.Sections(ObjectChildrenSetting))
        {
            var child = scene.CreateObject(unnamed, obj.Transform);
            child.SetActive(Fill(child, childNode, textures, unnamed));
        }
        node.CheckAllRead();
        return active;
    }

    private void AddComponent(GameObject obj, string kind, TemplateSettings settings, TemplateTextures textures, string where)
    {
        kinds.Reader(kind, where)(obj, settings, textures);
        settings.CheckAllRead();
    }

    private Texture2D Texture(ImageAsset image) => _textures.GetValue(image, ToTexture);

    private static Texture2D ToTexture(ImageAsset image)
    {
        var texture = new Texture2D(image.Width, image.Height) { Name = image.Path };
        var row = image.Width * 4;
        var pixels = texture.GetRawTextureData();
        // Engine textures keep rows bottom-up; pictures arrive top-down.
        for (var y = 0; y < image.Height; y++)
            image.Rgba.AsSpan(y * row, row).CopyTo(pixels.Slice((image.Height - 1 - y) * row, row));
        texture.Apply();
        return texture;
    }
}
