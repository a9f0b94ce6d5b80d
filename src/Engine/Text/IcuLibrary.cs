using System.Runtime.InteropServices;

namespace Morvale.Engine.Text;

/// <summary>
/// The system's ICU common library (libicuuc), found once per process. Debian builds ICU with its version in every
/// exported name (ubidi_open_72), so the library is looked for by version and each function by its versioned name,
/// falling back to the plain name for builds without renaming. .NET's own globalization loads the same library.
/// </summary>
internal sealed unsafe class IcuLibrary
{
    private const int NewestVersion = 90, OldestVersion = 60;

    private static readonly Lazy<IcuLibrary> Loaded = new(Load);

    private readonly nint _handle;
    private readonly string _suffix;

    private IcuLibrary(nint handle, int version)
    {
        _handle = handle;
        _suffix = "_" + version;
        Version = version;
        BidiOpen = (delegate* unmanaged<nint>)Function("ubidi_open");
        BidiClose = (delegate* unmanaged<nint, void>)Function("ubidi_close");
        BidiSetParagraph = (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)Function("ubidi_setPara");
        BidiSetLine = (delegate* unmanaged<nint, int, int, nint, int*, void>)Function("ubidi_setLine");
        BidiParagraphLevel = (delegate* unmanaged<nint, byte>)Function("ubidi_getParaLevel");
        BidiLogicalRun = (delegate* unmanaged<nint, int, int*, byte*, void>)Function("ubidi_getLogicalRun");
        BidiCountRuns = (delegate* unmanaged<nint, int*, int>)Function("ubidi_countRuns");
        BidiVisualRun = (delegate* unmanaged<nint, int, int*, int*, int>)Function("ubidi_getVisualRun");
        BidiVisualMap = (delegate* unmanaged<nint, int*, int*, void>)Function("ubidi_getVisualMap");
        BreakOpen = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)Function("ubrk_open");
        BreakClose = (delegate* unmanaged<nint, void>)Function("ubrk_close");
        BreakSetText = (delegate* unmanaged<nint, char*, int, int*, void>)Function("ubrk_setText");
        BreakNext = (delegate* unmanaged<nint, int>)Function("ubrk_next");
        BreakFirst = (delegate* unmanaged<nint, int>)Function("ubrk_first");
        ScriptOf = (delegate* unmanaged<int, int*, int>)Function("uscript_getScript");
        ScriptShortName = (delegate* unmanaged<int, byte*>)Function("uscript_getShortName");
    }

    /// <summary>The library of this process; throws with the places looked in when the system has no ICU.</summary>
    public static IcuLibrary Shared => Loaded.Value;

    public int Version { get; }

    public readonly delegate* unmanaged<nint> BidiOpen;
    public readonly delegate* unmanaged<nint, void> BidiClose;
    public readonly delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> BidiSetParagraph;
    public readonly delegate* unmanaged<nint, int, int, nint, int*, void> BidiSetLine;
    public readonly delegate* unmanaged<nint, byte> BidiParagraphLevel;
    public readonly delegate* unmanaged<nint, int, int*, byte*, void> BidiLogicalRun;
    public readonly delegate* unmanaged<nint, int*, int> BidiCountRuns;
    public readonly delegate* unmanaged<nint, int, int*, int*, int> BidiVisualRun;
    public readonly delegate* unmanaged<nint, int*, int*, void> BidiVisualMap;
    public readonly delegate* unmanaged<int, byte*, char*, int, int*, nint> BreakOpen;
    public readonly delegate* unmanaged<nint, void> BreakClose;
    public readonly delegate* unmanaged<nint, char*, int, int*, void> BreakSetText;
    public readonly delegate* unmanaged<nint, int> BreakNext;
    public readonly delegate* unmanaged<nint, int> BreakFirst;
    public readonly delegate* unmanaged<int, int*, int> ScriptOf;
    public readonly delegate* unmanaged<int, byte*> ScriptShortName;

    /// <summary>Throws when an ICU call reported a failure (ICU's error codes above zero; below zero are warnings).</summary>
    public static void Check(int errorCode, string call)
    {
        if (errorCode > 0) throw new InvalidOperationException($"ICU's {call} failed with error code {errorCode}.");
    }

    private nint Function(string name)
    {
        if (NativeLibrary.TryGetExport(_handle, name + _suffix, out var address)) return address;
        if (NativeLibrary.TryGetExport(_handle, name, out address)) return address;
        throw new EntryPointNotFoundException($"ICU {Version} has no function {name}.");
    }

    private static IcuLibrary Load()
    {
        for (var version = NewestVersion; version >= OldestVersion; version--)
            if (NativeLibrary.TryLoad($"libicuuc.so.{version}", out var handle)) return new IcuLibrary(handle, version);
        throw new DllNotFoundException($"No ICU common library (libicuuc.so.{OldestVersion} to .{NewestVersion}) is installed; install the system's libicu package.");
    }
}
