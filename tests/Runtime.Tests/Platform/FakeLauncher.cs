using Runtime.Platform;

namespace Runtime.Tests.Platform;

/// <summary>Stands in for the desktop's helper programs: says which are installed and records what was started.</summary>
internal sealed class FakeLauncher(params string[] installed) : IDesktopLauncher
{
    public List<string> Started { get; } = new();
    public List<string> Ran { get; } = new();
    public int Stopped { get; private set; }

    /// <summary>What a program run to its end exits with (0 unless set).</summary>
    public Dictionary<string, int?> ExitCodes { get; } = new();

    public bool IsInstalled(string program) => installed.Contains(program);

    public ILaunchedProgram? Start(string program, IReadOnlyList<string> arguments)
    {
        Started.Add(string.Join(" | ", arguments.Prepend(program)));
        return new Program(this);
    }

    public int? RunQuietly(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        Ran.Add(string.Join(" | ", arguments.Prepend(program)));
        return ExitCodes.TryGetValue(program, out var code) ? code : 0;
    }

    private sealed class Program(FakeLauncher owner) : ILaunchedProgram
    {
        public void Stop() => owner.Stopped++;
    }
}
