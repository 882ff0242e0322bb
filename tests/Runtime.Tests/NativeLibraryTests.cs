using Raylib_cs;

namespace Runtime.Tests;

public class NativeLibraryTests
{
    [Fact]
    public void RaylibNativeLibraryLoadsWithoutAWindow()
    {
        // A call that needs no window proves the native library resolves on this machine.
        Raylib.SetRandomSeed(7);
        var v = Raylib.GetRandomValue(3, 3);
        Assert.Equal(3, v);
    }
}
