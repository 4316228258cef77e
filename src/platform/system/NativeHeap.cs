using System.Runtime.InteropServices;

namespace NebulaWing.Platform;

/// <summary>
/// Memory of the C library's allocator made ready ahead of a native library's large
/// allocations. The kernel hands a page of fresh memory over only when it is first
/// touched, and on a virtual machine each such fault is dear: Mesa's software renderer
/// keeps a texture in memory it takes from malloc on the thread that uploads it, and for
/// the two textures of a start (about 100 MB with what the driver copies on the way) the
/// first touches were most of the uploads, about 75 of 85 ms of the main thread.
///
/// <see cref="Reserve"/> asks glibc to serve large blocks from its heap instead of mappings
/// of their own and to keep freed memory, takes one block on the calling thread (so from
/// that thread's arena, where its later allocations come from), touches its pages on
/// workers and frees it: the next large allocations of that thread find the pages there.
/// Disposing the reservation sets the allocator back and gives what is left over back to
/// the system. Where the C library is not glibc (or on Windows) it does nothing; on a GPU
/// driver that keeps textures in its own memory it costs a worker a few milliseconds.
/// </summary>
public sealed class NativeHeap : IDisposable
{
    // mallopt's parameters and glibc's defaults for the two that are changed.
    private const int TrimThreshold = -1, MmapMax = -4;
    private const int DefaultTrimThreshold = 128 * 1024, DefaultMmapMax = 65536;

    private const int Page = 4096;
    private static readonly Lock Gate = new();
    private static bool held;
    private bool disposed;

    private NativeHeap(Task ready)
    {
        Ready = ready;
    }

    /// <summary>Done once the block's pages have been touched and it is free for the allocations it was made for.</summary>
    public Task Ready { get; }

    /// <summary>
    /// Prepares <paramref name="bytes"/> of the calling thread's heap; null when there is nothing
    /// to do (no bytes, not glibc, another reservation still held, or the block could not be had).
    /// Keep the reservation until the allocations it is for are made, then dispose it.
    /// </summary>
    public static NativeHeap? Reserve(long bytes)
    {
        if (bytes <= 0 || !OperatingSystem.IsLinux())
        {
            return null;
        }

        lock (Gate)
        {
            if (held)
            {
                return null;
            }

            nint block;
            try
            {
                // Both calls return 1 when glibc took them; another C library's stub says 0.
                if (mallopt(MmapMax, 0) != 1 || mallopt(TrimThreshold, int.MaxValue) != 1)
                {
                    SetBack();
                    return null;
                }

                // malloc on Unix, from the calling thread's arena.
                block = Marshal.AllocHGlobal((nint)bytes);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or OutOfMemoryException)
            {
                SetBack();
                return null;
            }

            held = true;
            return new NativeHeap(Task.Run(() => Touch(block, bytes)));
        }
    }

    private static void Touch(nint block, long bytes)
    {
        try
        {
            // A few workers share the faults; each touches one byte of every page of its share.
            var parts = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
            Parallel.For(0, parts, new ParallelOptions { MaxDegreeOfParallelism = parts }, k =>
            {
                var from = bytes * k / parts / Page * Page;
                var to = k == parts - 1 ? bytes : bytes * (k + 1) / parts / Page * Page;
                for (var at = from; at < to; at += Page)
                {
                    Marshal.WriteByte(block + (nint)at, 0);
                }
            });
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    /// <summary>
    /// Sets the allocator back and returns the pages nobody took to the system (waits for the
    /// touching, if still going). Call on the thread that made the reservation.
    /// </summary>
    public void Dispose()
    {
        lock (Gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            try
            {
                Ready.Wait();
            }
            catch (AggregateException)
            {
                // The block is freed whatever happened while it was touched.
            }

            SetBack();
            try
            {
                // A block of another thread's arena than the process's first is given back only when
                // something freed next to it finds it past the threshold: one such block is freed here.
                Marshal.FreeHGlobal(Marshal.AllocHGlobal(96 * 1024));
                malloc_trim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Setting the allocator back worked, so this is glibc; nothing to give back otherwise.
            }

            held = false;
        }
    }

    private static void SetBack()
    {
        try
        {
            mallopt(MmapMax, DefaultMmapMax);
            mallopt(TrimThreshold, DefaultTrimThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing was changed.
        }
    }

#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code, which this assembly does not allow.
    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
#pragma warning restore SYSLIB1054
}
