using System.ComponentModel;
using System.Diagnostics;
using Debug = Morvale.Engine.Core.Debug;

namespace Morvale.Platform.Sharing;

/// <summary>
/// Hands an address to the desktop's opener (xdg-open) as one argument of its own, never through a shell; without an
/// opener the address is only logged.
/// </summary>
public sealed class DesktopUrlOpener(string? opener) : IUrlOpener
{
    public const string OpenerName = "xdg-open";

    /// <summary>The opener program, or null when this desktop has none.</summary>
    public string? Opener { get; } = opener;

    /// <summary>The opener found on the PATH.</summary>
    public static DesktopUrlOpener FromPath() => new(Locate(OpenerName));

    public void Open(string address)
    {
        // An address that starts like an option would be read as one.
        if (address.Length == 0 || address.StartsWith('-'))
        {
            Debug.LogError($"url: '{address}' is not an address to open");
            return;
        }
        if (Opener == null)
        {
            Debug.Log($"url: no {OpenerName} on this desktop to open {address}");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            Debug.Log($"url: {address} handed to {Opener}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"url: {Opener} could not open {address}: {e.Message}");
        }
    }

    internal static string? Locate(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
