using Morvale.Engine.Core;

namespace Morvale.Engine.Bundles;

/// <summary>
/// Makes one kind of component from template data: adds it to <paramref name="target"/> and sets it from
/// <paramref name="settings"/>, refusing values it cannot use with a <see cref="Morvale.Bundles.BundleFormatException"/>.
/// </summary>
public delegate void ComponentReader(GameObject target, TemplateSettings settings, TemplateTextures textures);
