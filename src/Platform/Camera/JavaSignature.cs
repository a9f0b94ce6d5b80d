/*
 * Spells call signatures for the bridge's NoSuchMethodError messages; call matching compares .NET
 * types instead.
 */
namespace Morvale.Platform.Camera;

/// <summary>JNI type descriptors for the few argument and result types the bridge carries.</summary>
internal static class JavaSignature
{
    /// <summary>
    /// A null carries no runtime type, so it prints as Object: 5 and null with a void result give
    /// "(ILjava/lang/Object;)V".
    /// </summary>
    public static string OfArguments(object?[] args, Type result) =>
        "(" + string.Concat(args.Select(a => a is null ? "Ljava/lang/Object;" : Descriptor(a.GetType()))) + ")" + Descriptor(result);

    /// <summary>
    /// Arrays recurse on their element type, so byte[] gives "[B"; unlisted types fall back to
    /// Object.
    /// </summary>
    private static string Descriptor(Type t) => t switch
    {
        _ when t == typeof(void) => "V",
        _ when t == typeof(int) => "I",
        _ when t == typeof(long) => "J",
        _ when t == typeof(float) => "F",
        _ when t == typeof(double) => "D",
        _ when t == typeof(bool) => "Z",
        _ when t == typeof(byte) => "B",
        _ when t == typeof(string) => "Ljava/lang/String;",
        _ when t.IsArray => "[" + Descriptor(t.GetElementType()!),
        _ => "Ljava/lang/Object;",
    };
}
