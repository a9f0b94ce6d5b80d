using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Morvale.Engine.Text;

/// <summary>The writing system of each character, from ICU, and the HarfBuzz script to shape a run of it with.</summary>
internal static unsafe class Scripts
{
    /// <summary>ICU's codes for characters that take their neighbours' script: shared (spaces, digits, punctuation), inherited (marks, joiners), unassigned.</summary>
    public const int Common = 0, Inherited = 1, Unknown = 103;

    public const int Arabic = 2, Devanagari = 10, Latin = 25;

    private static readonly Dictionary<int, Script> ByCode = new();

    public static int Of(int codePoint)
    {
        var error = 0;
        var script = IcuLibrary.Shared.ScriptOf(codePoint, &error);
        return error > 0 ? Unknown : script;
    }

    public static bool IsShared(int script) => script is Common or Inherited or Unknown;

    /// <summary>The HarfBuzz script of an ICU script code, through their shared ISO 15924 name ("Arab").</summary>
    public static Script ToHarfBuzz(int script)
    {
        if (IsShared(script)) return Script.Invalid;
        lock (ByCode)
        {
            if (ByCode.TryGetValue(script, out var known)) return known;
            var name = Marshal.PtrToStringAnsi((nint)IcuLibrary.Shared.ScriptShortName(script));
            var parsed = name != null && Script.TryParse(name, out var s) ? s : Script.Invalid;
            ByCode[script] = parsed;
            return parsed;
        }
    }
}
