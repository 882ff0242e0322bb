namespace Vokari.Tests.Harness;

/// <summary>
/// The software rasteriser of the window tests' display fills pixels with a few threads, not one per processor,
/// unless the user set their number; and programs the game starts do not inherit the game's own setting.
/// </summary>
public class RasterizerThreadsWindowTests
{
    private const string Variable = "LP_NUM_THREADS";

    [Theory]
    [Trait("Category", "Window")]
    [InlineData(null)]
    [InlineData("2")]
    public async Task TheWindowDrawsWithFewRasteriserThreadsUnlessTheUserChoseHowMany(string? chosen)
    {
        using var h = new HarnessProcess();
        if (chosen is null) h.Unset.Add(Variable);
        else h.Environment[Variable] = chosen;
        using var game = h.Start("--frames", "150");
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var (threads, children) = (0, new Dictionary<int, string>());
        while (!game.HasExited)
        {
            threads = Math.Max(threads, Threads(game.Id, "llvmpipe-"));
            foreach (var child in Children(game.Id)) children.TryAdd(child, Environment(child));
            await Task.Delay(50);
        }
        await game.WaitForExitAsync();
        Assert.True(game.ExitCode == 0, $"{await output}\n{await errors}");
        var expected = chosen is null ? Math.Min(4, System.Environment.ProcessorCount) : int.Parse(chosen);
        Assert.Equal(expected, threads);
        if (chosen is null)
            foreach (var (pid, environment) in children)
                Assert.DoesNotContain(Variable + "=", environment);
    }

    private static int Threads(int pid, string prefix) => Safe(() =>
        Directory.GetDirectories($"/proc/{pid}/task").Count(t => Safe(() => File.ReadAllText(Path.Combine(t, "comm")), "").StartsWith(prefix, StringComparison.Ordinal)), 0);

    private static IEnumerable<int> Children(int pid) => Safe(() =>
        Directory.GetDirectories($"/proc/{pid}/task")
            .SelectMany(t => Safe(() => File.ReadAllText(Path.Combine(t, "children")), "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(int.Parse).ToList(), []);

    private static string Environment(int pid) => Safe(() => File.ReadAllText($"/proc/{pid}/environ").Replace('\0', '\n'), "");

    /// <summary>A process or thread may end between listing and reading it.</summary>
    private static T Safe<T>(Func<T> read, T gone)
    {
        try
        {
            return read();
        }
        catch (IOException)
        {
            return gone;
        }
        catch (UnauthorizedAccessException)
        {
            return gone;
        }
    }
}
