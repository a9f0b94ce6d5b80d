namespace Morvale.Platform.Camera;

/// <summary>
/// What the Java bridge throws where a real device would raise a Java exception: an unknown class,
/// a method that does not exist with the given name and argument types, or an exception inside the method.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string javaClass, string message, Exception? inner = null)
        : base($"{javaClass}: {message}", inner)
    {
        JavaClass = javaClass;
    }

    /// <summary>The Java exception class, e.g. "java.lang.NoSuchMethodError".</summary>
    public string JavaClass { get; }
}
