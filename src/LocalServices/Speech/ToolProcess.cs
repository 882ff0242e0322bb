using System.Diagnostics;

namespace LocalServices.Speech;

/// <summary>Runs a command-line tool with bytes on its standard input and collects its output.</summary>
public static class ToolProcess
{
    public sealed record Result(int ExitCode, byte[] Output, string Errors);

    /// <summary>
    /// Arguments go as a list, never through a shell, and the text to speak goes on standard input,
    /// so nothing a caller sends can become an option or a command.
    /// </summary>
    public static async Task<Result> RunAsync(string file, IEnumerable<string> arguments, byte[] input, TimeSpan timeout, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {file}");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            var output = new MemoryStream();
            var reading = process.StandardOutput.BaseStream.CopyToAsync(output, limit.Token);
            var errors = process.StandardError.ReadToEndAsync(limit.Token);
            await process.StandardInput.BaseStream.WriteAsync(input, limit.Token);
            process.StandardInput.Close();
            await Task.WhenAll(reading, errors);
            await process.WaitForExitAsync(limit.Token);
            return new Result(process.ExitCode, output.ToArray(), errors.Result);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
    }
}
