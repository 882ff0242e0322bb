using Runtime.Platform;

namespace Runtime.Tests.Platform;

/// <summary>Stands in for the desktop's helper programs: says which are installed and records what was started.</summary>
internal sealed class FakeLauncher(params string[] installed) : IDesktopLauncher
{
    public List<string> Started { get; } = new();
    public int Stopped { get; private set; }

    public bool IsInstalled(string program) => installed.Contains(program);

    public ILaunchedProgram? Start(string program, IReadOnlyList<string> arguments)
    {
        Started.Add(string.Join(" | ", arguments.Prepend(program)));
        return new Program(this);
    }

    private sealed class Program(FakeLauncher owner) : ILaunchedProgram
    {
        public void Stop() => owner.Stopped++;
    }
}
