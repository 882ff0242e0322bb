using System.Runtime.InteropServices;

namespace Runtime.UI;

/// <summary>
/// The system's font matcher (libfontconfig), reduced to the one question text needs: which file best answers a
/// pattern such as "Noto Sans CJK JP" or "sans-serif:lang=ar". Calls are serialised: the library's own locking is
/// not something to rely on across its versions. Absent library means no answers, never an exception.
/// </summary>
internal static partial class FontConfig
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    private static readonly Lock Gate = new();
    private static readonly Lazy<bool> Loaded = new(Probe);

    public static bool IsAvailable => Loaded.Value;

    /// <summary>The best file for <paramref name="pattern"/> with the family fontconfig chose, or null when the library is missing or nothing matched.</summary>
    public static (FaceFile File, string Family)? Match(string pattern)
    {
        if (!IsAvailable) return null;
        lock (Gate)
        {
            var pat = FcNameParse(pattern);
            if (pat == 0) return null;
            try
            {
                FcConfigSubstitute(0, pat, MatchPattern);
                FcDefaultSubstitute(pat);
                var found = FcFontMatch(0, pat, out var result);
                if (found == 0) return null;
                try
                {
                    if (result != ResultMatch || FcPatternGetString(found, "file", 0, out var file) != ResultMatch) return null;
                    if (FcPatternGetInteger(found, "index", 0, out var index) != ResultMatch) index = 0;
                    var family = FcPatternGetString(found, "family", 0, out var name) == ResultMatch ? Marshal.PtrToStringUTF8(name) ?? "" : "";
                    var path = Marshal.PtrToStringUTF8(file);
                    return path is null ? null : (new FaceFile(path, index), family);
                }
                finally
                {
                    FcPatternDestroy(found);
                }
            }
            finally
            {
                FcPatternDestroy(pat);
            }
        }
    }

    private static bool Probe()
    {
        if (!NativeLibrary.TryLoad(Library, out var handle))
        {
            Debug.LogWarning("Interface text: libfontconfig is not installed; only the interface's own font files are used");
            return false;
        }
        NativeLibrary.Free(handle);
        return FcInit() != 0;
    }

    [LibraryImport(Library)]
    private static partial int FcInit();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(Library)]
    private static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(nint pattern, string obj, int n, out nint value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetInteger(nint pattern, string obj, int n, out int value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(nint pattern);
}
