using System.Runtime.InteropServices;

namespace Runtime.Tests.Core;

public sealed unsafe partial class NativeHeapTests
{
    [Fact]
    public void Blocks_freed_by_one_round_are_reused_by_the_next_without_faulting_in_fresh_pages()
    {
        Assert.True(NativeHeap.KeepFreedMemory());
        // a draw's pattern: a few blocks of a few hundred kilobytes, written, then freed
        const int Blocks = 8, Size = 256 << 10, Rounds = 20;
        var blocks = new byte*[Blocks];
        void Round()
        {
            for (var i = 0; i < Blocks; i++)
            {
                blocks[i] = (byte*)NativeMemory.Alloc(Size);
                new Span<byte>(blocks[i], Size).Fill(1);
            }
            for (var i = Blocks - 1; i >= 0; i--) NativeMemory.Free(blocks[i]);
        }
        Round();
        var before = ThreadMinorFaults();
        for (var r = 1; r < Rounds; r++) Round();
        var faults = ThreadMinorFaults() - before;
        // each round touches 512 pages; given back and taken again, every round would fault them all
        Assert.True(faults < Blocks * Size / 4096, $"{faults} pages faulted in over {Rounds - 1} rounds");
    }

    private static long ThreadMinorFaults()
    {
        var usage = stackalloc long[18];
        Assert.Equal(0, GetRusage(RusageThread, usage));
        // two timevals, then maxrss, ixrss, idrss, isrss, minflt
        return usage[8];
    }

    private const int RusageThread = 1;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, long* usage);
}
