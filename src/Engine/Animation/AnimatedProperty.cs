using Morvale.Engine.Core;

namespace Morvale.Engine.Animation;

/// <summary>
/// A number that clips animate. Usually it belongs to an object found by <see cref="Path"/> below the animator's
/// object (child names joined by "/", "" for the animator's own object), so a copy of an animated object animates
/// itself. Clips that share one property instance cross-fade it; its reader gives the value a fade starts from when
/// the state being left does not animate it.
/// </summary>
public sealed class AnimatedProperty
{
    private readonly Func<GameObject, float>? _read;
    private readonly Action<GameObject, float> _write;

    public AnimatedProperty(string path, Func<GameObject, float> read, Action<GameObject, float> write)
    {
        Path = path;
        _read = read;
        _write = write;
    }

    /// <summary>A property written through a plain setter, wherever the setter writes; a fade cannot start from its value.</summary>
    internal AnimatedProperty(Action<float> write) => _write = (_, value) => write(value);

    /// <summary>Where the property's object stands below the animator's object; null for a plain setter.</summary>
    public string? Path { get; }

    internal bool CanRead => _read != null;

    internal float Read(GameObject target) => _read!(target);

    internal void Write(GameObject target, float value) => _write(target, value);

    /// <summary>The object the property belongs to, below <paramref name="root"/>, or null when there is none.</summary>
    internal GameObject? Resolve(GameObject root)
    {
        if (string.IsNullOrEmpty(Path)) return root;
        var at = root.Transform;
        foreach (var name in Path.Split('/'))
        {
            at = at.Find(name);
            if (at == null) return null;
        }
        return at.GameObject;
    }
}
