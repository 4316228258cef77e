using System.Runtime.InteropServices;
using NebulaWing.Platform;

namespace NebulaWing.Tests.EngineTests;

public sealed class NativeHeapTests
{
    private const int Page = 4096;

    [DllImport("libc", SetLastError = true)]
    private static extern int mincore(nint addr, nuint length, byte[] vec);

    /// <summary>The share of a block's whole pages the kernel holds in memory, without touching them.</summary>
    private static double Resident(nint block, long bytes)
    {
        var start = (block + Page - 1) / Page * Page;
        var pages = (int)((block + (nint)bytes - start) / Page);
        var vec = new byte[pages];
        Assert.Equal(0, mincore(start, (nuint)pages * Page, vec));
        return vec.Count(v => (v & 1) != 0) / (double)pages;
    }

    private static double ResidentOfAFreshBlock(long bytes)
    {
        var block = Marshal.AllocHGlobal((nint)bytes);
        try
        {
            return Resident(block, bytes);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    [Fact]
    public void ALargeBlockTakenAfterAReservationIsAlreadyInMemoryAndNotOnceItIsGivenBack()
    {
        if (!IsGlibc())
        {
            // Another C library (or Windows): nothing is changed, and nothing is said to be.
            Assert.Null(NativeHeap.Reserve(1 << 20));
            return;
        }

        // On a thread of its own, so that the allocator's arena is not one other tests' threads use.
        Exception? failed = null;
        var own = new Thread(() =>
        {
            try
            {
                ReserveAndGiveBack();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        own.Start();
        own.Join();
        if (failed is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
        }
    }

    private static void ReserveAndGiveBack()
    {
        const long Bytes = 40L << 20;

        // A fresh large block is a mapping of its own whose pages come at their first touch.
        Assert.InRange(ResidentOfAFreshBlock(Bytes), 0, 0.1);

        var reserve = NativeHeap.Reserve(Bytes + (8L << 20));
        Assert.NotNull(reserve);
        Assert.Null(NativeHeap.Reserve(1 << 20)); // one at a time
        try
        {
            // Waited for on this thread: the reservation is in its arena, where the next block comes from.
            Assert.True(SpinWait.SpinUntil(() => reserve!.Ready.IsCompleted, TimeSpan.FromSeconds(30)));
            Assert.InRange(ResidentOfAFreshBlock(Bytes), 0.9, 1);
        }
        finally
        {
            reserve?.Dispose();
        }

        // Set back: large blocks are their own mappings again, and the touched pages went back.
        Assert.InRange(ResidentOfAFreshBlock(Bytes), 0, 0.1);
        using var next = NativeHeap.Reserve(1 << 20);
        Assert.NotNull(next);
    }

    private static bool IsGlibc() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var c) && NativeLibrary.TryGetExport(c, "gnu_get_libc_version", out _);
}
