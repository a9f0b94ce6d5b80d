using Morvale.Bundles;

namespace Morvale.Engine.Bundles;

/// <summary>
/// The component kinds an object template may name, each with the reader that makes it: the engine's own, plus
/// those the system adds. A template naming any other kind is refused.
/// </summary>
public sealed class ComponentKinds
{
    private readonly Dictionary<string, ComponentReader> _readers = new(StringComparer.Ordinal);

    /// <summary>The engine's kinds: particle systems.</summary>
    public static ComponentKinds Engine() => new ComponentKinds().Add(BundleKeys.ParticlesKind, ParticleSystemReader.Read);

    public ComponentKinds Add(string kind, ComponentReader reader)
    {
        if (kind == BundleKeys.ObjectKind) throw new ArgumentException($"\"{kind}\" is the kind of an object tree, not of a component.", nameof(kind));
        if (!_readers.TryAdd(kind, reader)) throw new ArgumentException($"Component kind \"{kind}\" is known already.", nameof(kind));
        return this;
    }

    internal ComponentReader Reader(string kind, string where) => _readers.TryGetValue(kind, out var reader)
        ? reader
        : throw new BundleFormatException($"{where}: unknown component kind \"{kind}\" (known: {string.Join(", ", _readers.Keys.Order(StringComparer.Ordinal))})");
}
