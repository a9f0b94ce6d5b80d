namespace Morvale.Platform.Camera;

/// <summary>Creates bridge objects by their Java class name, as the engine's Java bridge does on a device.</summary>
public sealed class JavaClassRegistry
{
    private readonly Dictionary<string, Func<JavaObject>> _classes = new(StringComparer.Ordinal);

    public void Register(string className, Func<JavaObject> create) => _classes[className] = create;

    public bool Exists(string className) => _classes.ContainsKey(className);

    /// <summary>A new object of the class. The emulated classes only have a constructor without arguments.</summary>
    public JavaObject New(string className, params object?[] args)
    {
        if (!_classes.TryGetValue(className, out var create))
            throw new JavaException("java.lang.ClassNotFoundException", className);
        if (args is { Length: > 0 })
            throw new JavaException("java.lang.NoSuchMethodError",
                $"no constructor \"L{className.Replace('.', '/')};.<init>{JavaSignature.OfArguments(args, typeof(void))}\"");
        return create();
    }
}
