using System.Runtime.InteropServices;

namespace Runtime.Audio.Capture;

/// <summary>
/// The capture calls of the system's OpenAL library, bound at run time so that a machine without the library
/// simply has no capture devices. Only the calls the capture backend uses are bound.
/// </summary>
internal sealed unsafe class OpenAlNative
{
    public const int CaptureDeviceSpecifier = 0x310;
    public const int CaptureDefaultDeviceSpecifier = 0x311;
    public const int CaptureSamples = 0x312;
    public const int FormatMono16 = 0x1101;

    private static readonly string[] LibraryNames = ["libopenal.so.1", "libopenal.so", "libopenal.1.dylib", "OpenAL32.dll", "soft_oal.dll"];

    public readonly delegate* unmanaged[Cdecl]<nint, int, byte*> GetString;
    public readonly delegate* unmanaged[Cdecl]<byte*, uint, int, int, nint> CaptureOpenDevice;
    public readonly delegate* unmanaged[Cdecl]<nint, byte> CaptureCloseDevice;
    public readonly delegate* unmanaged[Cdecl]<nint, void> CaptureStart;
    public readonly delegate* unmanaged[Cdecl]<nint, void> CaptureStop;
    public readonly delegate* unmanaged[Cdecl]<nint, void*, int, void> CaptureSamplesInto;
    public readonly delegate* unmanaged[Cdecl]<nint, int, int, int*, void> GetIntegerv;
    public readonly delegate* unmanaged[Cdecl]<nint, int> GetError;

    private OpenAlNative(nint library)
    {
        GetString = (delegate* unmanaged[Cdecl]<nint, int, byte*>)NativeLibrary.GetExport(library, "alcGetString");
        CaptureOpenDevice = (delegate* unmanaged[Cdecl]<byte*, uint, int, int, nint>)NativeLibrary.GetExport(library, "alcCaptureOpenDevice");
        CaptureCloseDevice = (delegate* unmanaged[Cdecl]<nint, byte>)NativeLibrary.GetExport(library, "alcCaptureCloseDevice");
        CaptureStart = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(library, "alcCaptureStart");
        CaptureStop = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(library, "alcCaptureStop");
        CaptureSamplesInto = (delegate* unmanaged[Cdecl]<nint, void*, int, void>)NativeLibrary.GetExport(library, "alcCaptureSamples");
        GetIntegerv = (delegate* unmanaged[Cdecl]<nint, int, int, int*, void>)NativeLibrary.GetExport(library, "alcGetIntegerv");
        GetError = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(library, "alcGetError");
    }

    /// <summary>Binds the library, or returns null with the reason when it is missing or incomplete.</summary>
    public static OpenAlNative? TryLoad(out string? failure)
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                failure = null;
                return new OpenAlNative(library);
            }
            catch (EntryPointNotFoundException e)
            {
                failure = $"{name} lacks the capture calls: {e.Message}";
                return null;
            }
        }
        failure = "the OpenAL library (libopenal1) is not installed";
        return null;
    }

    /// <summary>A list of NUL-separated names ending with an empty one, as the enumeration calls return it.</summary>
    public static List<string> ReadNameList(byte* p)
    {
        var names = new List<string>();
        if (p is null) return names;
        while (*p != 0)
        {
            var name = Marshal.PtrToStringUTF8((nint)p) ?? "";
            names.Add(name);
            p += System.Text.Encoding.UTF8.GetByteCount(name) + 1;
        }
        return names;
    }
}
