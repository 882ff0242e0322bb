using System.Runtime.InteropServices;

namespace Runtime;

/// <summary>
/// The number of threads Mesa's software rasteriser fills pixels with. By default it starts one per processor; a
/// phone-sized window is drawn no sooner by more than <see cref="Count"/>, and each thread more costs processor time
/// every frame (waking, its share of every tile's set-up). So while the window's GL context is made, the setting
/// that rasteriser reads asks for <see cref="Count"/>, unless the user set it. No other driver reads it, and it is read
/// only while the context is made, so it is taken away again at once: the process's environment is left as it started
/// (programs the game starts are given the runtime's copy of that start-up environment in any case).
/// </summary>
internal static partial class RasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Count = 4;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    /// <summary>Runs <paramref name="createContext"/> with the hint in the process's own environment, where the driver reads it.</summary>
    public static void While(Action createContext)
    {
        // the runtime's copy of the environment is what the process started with: a user's own choice shows there
        var own = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))
                  && SetEnv(Variable, Math.Min(Count, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;
        try
        {
            createContext();
        }
        finally
        {
            if (own) UnsetEnv(Variable);
        }
    }
}
