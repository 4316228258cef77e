/*
 * Exercises SafeFiles on real files, folders and links, and on Linux also on FIFOs and device
 * nodes, inside a temporary folder made for each test and removed by Dispose. The tests follow a
 * path through its life: telling its kind, reading it under a cap, judging it as an output,
 * replacing or appending to it, and clearing temporary files left by dead writers. Several end by
 * listing the folder, because a leftover file is as much a failure as a wrong result. DeadPid also
 * serves the tests of temporary folders.
 */
using System.Diagnostics;
using System.Text;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Files;

public sealed class SafeFilesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-safefiles-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string name) => Path.Combine(dir, name);

    private static void MakeFifo(string path) => Fifo.Make(path);

    [Fact]
    public void KindsAreToldApartWithoutOpeningAnything()
    {
        File.WriteAllText(At("plain"), "x");
        Directory.CreateDirectory(At("folder"));
        File.CreateSymbolicLink(At("link"), At("plain"));
        // A link can be made to a target that does not exist; the checks below need one.
        File.CreateSymbolicLink(At("dangling"), At("nothing"));
        Assert.Equal(PathKind.Regular, SafeFiles.KindOf(At("plain")));
        Assert.Equal(PathKind.Directory, SafeFiles.KindOf(At("folder")));
        Assert.Equal(PathKind.Missing, SafeFiles.KindOf(At("nothing")));
        // Links are followed by default, so a link has the kind of its target and a dangling one
        // counts as missing. With followLinks off, both are reported as links.
        Assert.Equal(PathKind.Regular, SafeFiles.KindOf(At("link")));
        Assert.Equal(PathKind.SymbolicLink, SafeFiles.KindOf(At("link"), followLinks: false));
        Assert.Equal(PathKind.Missing, SafeFiles.KindOf(At("dangling")));
        Assert.Equal(PathKind.SymbolicLink, SafeFiles.KindOf(At("dangling"), followLinks: false));
        if (OperatingSystem.IsLinux())
        {
            MakeFifo(At("fifo"));
            Assert.Equal(PathKind.Special, SafeFiles.KindOf(At("fifo")));
            // A device node gets the same kind as a FIFO, though it is found in a different place
            // and reading it would neither block nor end.
            Assert.Equal(PathKind.Special, SafeFiles.KindOf("/dev/zero"));
        }
    }

    [Fact]
    public async Task ReadsAreCappedAndOnlyOfRegularFiles()
    {
        File.WriteAllBytes(At("ten"), new byte[10]);
        // The cap is inclusive: ten bytes pass a cap of 10 and are refused at 9.
        Assert.Equal(10, SafeFiles.ReadCapped(At("ten"), 10).Length);
        var big = Assert.Throws<FileRefusedException>(() => SafeFiles.ReadCapped(At("ten"), 9));
        Assert.Contains("larger than the 9 bytes", big.Reason);
        Directory.CreateDirectory(At("folder"));
        Assert.Throws<FileRefusedException>(() => SafeFiles.ReadCapped(At("folder"), 100));
        // An absent file has its own exception, so a caller can tell it from one that exists but
        // is refused.
        Assert.Throws<FileNotFoundException>(() => SafeFiles.ReadCapped(At("nothing"), 100));
        if (OperatingSystem.IsLinux())
        {
            MakeFifo(At("fifo"));
            // A FIFO without a writer would block an open forever: the refusal must come first.
            var read = Task.Run(() => SafeFiles.ReadCapped(At("fifo"), 100));
            // Whichever task ends first decides: if the delay wins, the read is stuck in its open
            // and the test fails instead of hanging with it.
            var first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10)));
            Assert.True(first == read, "a read of a FIFO hung");
            await Assert.ThrowsAsync<FileRefusedException>(() => read);
            // This device yields zeros without end, so its reported length is no guide and the
            // refusal has to come from its kind.
            Assert.Throws<FileRefusedException>(() => SafeFiles.ReadCapped("/dev/zero", 1 << 20));
        }
    }

    [Fact]
    public void TextDropsAByteOrderMark()
    {
        // EF BB BF is the UTF-8 byte order mark; of the six bytes only the last three may reach
        // the text.
        File.WriteAllBytes(At("bom"), [0xEF, 0xBB, 0xBF, (byte)'a', (byte)'=', (byte)'b']);
        Assert.Equal("a=b", SafeFiles.ReadTextCapped(At("bom"), 100));
    }

    [Fact]
    public void AnAtomicWriteReplacesALinkItselfAndNeverWritesWhereItPoints()
    {
        var outside = At("outside");
        File.WriteAllText(outside, "precious");
        File.CreateSymbolicLink(At("profile.json"), outside);
        SafeFiles.WriteAtomic(At("profile.json"), "new"u8);
        Assert.Equal("precious", File.ReadAllText(outside));
        // Links must not be followed here: a link that survived would point to a regular file and
        // pass the check.
        Assert.Equal(PathKind.Regular, SafeFiles.KindOf(At("profile.json"), followLinks: false));
        Assert.Equal("new", File.ReadAllText(At("profile.json")));
        // The exact listing also shows that no temporary file is left.
        Assert.Equal(["outside", "profile.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AnAtomicWriteRefusesFoldersAndSpecialFilesAndLeavesNoTemporaryFile()
    {
        Directory.CreateDirectory(At("folder"));
        Assert.Throws<FileRefusedException>(() => SafeFiles.WriteAtomic(At("folder"), "x"u8));
        if (OperatingSystem.IsLinux())
        {
            MakeFifo(At("fifo"));
            Assert.Throws<FileRefusedException>(() => SafeFiles.WriteAtomic(At("fifo"), "x"u8));
            // The refused FIFO must still be there, not replaced by a regular file.
            Assert.Equal(PathKind.Special, SafeFiles.KindOf(At("fifo")));
        }

        // A missing parent folder shows up as the ordinary file system exception and not as a
        // refusal, since createFolder is not given.
        Assert.Throws<DirectoryNotFoundException>(() => SafeFiles.WriteAtomic(At("no/such/file"), "x"u8));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), e => e.Contains(".tmp-", StringComparison.Ordinal));
    }

    [Fact]
    public void AWriterGivenATemporaryNameWritesAtomicallyAndFailsCleanly()
    {
        var outside = At("outside");
        File.WriteAllText(outside, "precious");
        File.CreateSymbolicLink(At("sheet.png"), outside);
        // This overload hands the callback a temporary path. What is written there takes the place
        // of the link, so the file behind the link keeps its text.
        SafeFiles.WriteAtomic(At("sheet.png"), tmp => File.WriteAllText(tmp, "picture"));
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Equal("picture", File.ReadAllText(At("sheet.png")));

        // Both missing levels, made and deeper, have to be created before the writer runs, because
        // WriteAllText makes no folders.
        SafeFiles.WriteAtomic(At("made/deeper/sheet.png"), tmp => File.WriteAllText(tmp, "p"), createFolder: true);
        Assert.Equal("p", File.ReadAllText(At("made/deeper/sheet.png")));

        // A writer that fails leaves the old file and no temporary one.
        Assert.Throws<IOException>(() => SafeFiles.WriteAtomic(At("sheet.png"), _ => throw new IOException("disk full")));
        Assert.Equal("picture", File.ReadAllText(At("sheet.png")));
        Directory.CreateDirectory(At("folder"));
        var called = false;
        Assert.Throws<FileRefusedException>(() => SafeFiles.WriteAtomic(At("folder"), _ => called = true));
        // The target is judged before the writer is called, so a refusal costs no work and leaves
        // nothing to clean up.
        Assert.False(called);
        // The search goes into subfolders because one of the writes above was made in made/deeper.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories), e => e.Contains(".tmp-", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderThatWillBeMadeIsJudgedByTheNearestFolderAboveIt()
    {
        File.WriteAllText(At("file"), "x");
        // Null means no problem. Neither new nor deeper exists, so the answer comes from the test
        // folder, where files can be made.
        Assert.Null(SafeFiles.FolderProblem(At("new/deeper"), create: true));
        Assert.Null(SafeFiles.OutputProblem(At("new/deeper/out.json"), createFolder: true));
        Assert.Contains("does not exist", SafeFiles.OutputProblem(At("new/deeper/out.json"), createFolder: false));
        // The message names the file that stands in the way, not the longer path that was asked
        // about.
        Assert.Equal(At("file") + " is not a folder", SafeFiles.FolderProblem(At("file/sub/more"), create: true));
        if (OperatingSystem.IsLinux())
        {
            // This folder exists but takes no new files, so finding a folder is not enough:
            // whether a file can be made there counts too.
            Assert.Equal("its folder /proc cannot be written (no file can be made there)", SafeFiles.FolderProblem("/proc/x/y", create: true));
        }

        // Judging a path must not make the folders it asks about or leave a trial file behind.
        Assert.Equal(["file"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void AppendingRefusesALink()
    {
        var outside = At("outside");
        File.WriteAllText(outside, "keep");
        File.CreateSymbolicLink(At("game.log"), outside);
        Assert.Throws<FileRefusedException>(() => SafeFiles.OpenAppend(At("game.log")));
        // A name that does not exist yet is created by the same call that refuses the link.
        using (var fs = SafeFiles.OpenAppend(At("fresh.log")))
        {
            fs.Write(Encoding.UTF8.GetBytes("line\n"));
        }

        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Equal("line\n", File.ReadAllText(At("fresh.log")));
    }

    [Fact]
    public void OutputPathsAreJudgedBeforeAnythingIsWritten()
    {
        Directory.CreateDirectory(At("folder"));
        File.WriteAllText(At("file"), "x");
        Assert.Null(SafeFiles.OutputProblem(At("new.json")));
        // An existing regular file is a valid output, since a write would replace it.
        Assert.Null(SafeFiles.OutputProblem(At("file")));
        Assert.Contains("is a folder", SafeFiles.OutputProblem(At("folder")));
        // The trailing slash makes the path a folder's name, which is refused even when folders
        // may be created.
        Assert.Contains("names a folder", SafeFiles.OutputProblem(At("new") + "/", createFolder: true));
        Assert.Contains("does not exist", SafeFiles.OutputProblem(At("missing/out.json")));
        Assert.Contains("is not a folder", SafeFiles.OutputProblem(At("file/out.json")));
        if (OperatingSystem.IsLinux())
        {
            MakeFifo(At("fifo"));
            Assert.Contains("not a regular file", SafeFiles.OutputProblem(At("fifo")));
        }

        string[] left = OperatingSystem.IsLinux() ? ["fifo", "file", "folder"] : ["file", "folder"];
        Assert.Equal(left, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    /// <summary>The number of a process that has just ended.</summary>
    internal static int DeadPid()
    {
        // The command ends at once, and waiting for it makes sure that its number no longer
        // belongs to a running process when it is returned.
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void TemporaryFilesOfKilledWritersAreRemovedAndALiveWritersAreKept()
    {
        var profile = At("profile.json");
        var dead = DeadPid().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var own = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Only the first name may be removed: it belongs to this profile and its process is gone.
        // The others have a live process, no process number, another file's name, or are the
        // profile itself. The order matters, because names[1..] is the expected remainder.
        string[] names =
        [
            "profile.json.tmp-" + dead + "-0a1b2c3d4e5f",
            "profile.json.tmp-" + own + "-0a1b2c3d4e5f",
            "profile.json.tmp-notapid",
            "other.json.tmp-" + dead + "-0a1b2c3d4e5f",
            "profile.json",
        ];
        foreach (var n in names)
        {
            File.WriteAllText(At(n), "x");
        }

        // Carries the dead process's number as well, but is a folder and must stay.
        Directory.CreateDirectory(At("profile.json.tmp-" + dead + "-folder"));
        Assert.Equal(1, SafeFiles.RemoveStaleTemporaries(profile));
        Assert.Equal(
            names[1..].Append("profile.json.tmp-" + dead + "-folder").Order(StringComparer.Ordinal),
            Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A new temporary name holds the number of the process that writes it, which is what a
        // later cleanup goes by.
        Assert.StartsWith(profile + ".tmp-" + own + "-", SafeFiles.TemporaryName(profile), StringComparison.Ordinal);
    }
}
