/*
 * Fails when the built Korvane.dll references Runtime, Vokari, LocalServices or a Raylib assembly;
 * finding System.Runtime shows that the reference list was not simply empty.
 */
using System.Reflection;

namespace Korvane.Tests;

public class DependencyTests
{
    [Fact]
    public void KorvaneDependsOnNothingOfOurs()
    {
        var korvane = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, "Korvane.dll"));
        var ours = korvane.GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => n is "Runtime" or "Vokari" or "LocalServices" || n.StartsWith("Raylib", StringComparison.Ordinal));
        Assert.Empty(ours);
        Assert.Contains(korvane.GetReferencedAssemblies(), a => a.Name == "System.Runtime");
    }
}
