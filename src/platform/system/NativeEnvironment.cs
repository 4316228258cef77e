using System.Globalization;
using System.Runtime.InteropServices;

namespace NebulaWing.Platform;

/// <summary>
/// The C library's environment, which native libraries read with getenv. .NET keeps a copy
/// of its own: <see cref="Environment.SetEnvironmentVariable(string, string)"/> changes only
/// that copy, so a value meant for native code is set here (and in the copy too, so that
/// the game's own reports and the processes it starts agree). Does nothing on Windows.
/// </summary>
public static class NativeEnvironment
{
    /// <summary>Sets a variable for native code; false when the C library could not be reached.</summary>
    public static bool Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            return setenv(name, value, 1) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>What native code reads for the variable; null when it is not set (or on Windows).</summary>
    public static string? Get(string name)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8(getenv(name));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Mesa's software renderer (llvmpipe) rasterises with LP_NUM_THREADS threads, read when
    /// a window's context is made: where the player has not set it, it is set to the cores
    /// this process may use. Call before the window opens; on a GPU it changes nothing.
    /// Returns the value the renderer will see.
    /// </summary>
    public static string ChooseRendererThreads()
    {
        const string Name = "LP_NUM_THREADS";
        if (Environment.GetEnvironmentVariable(Name) is { Length: > 0 } own)
        {
            return own;
        }

        var cores = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);
        Set(Name, cores);
        return cores;
    }

#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code, which this assembly does not allow.
    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
#pragma warning restore SYSLIB1054
}
