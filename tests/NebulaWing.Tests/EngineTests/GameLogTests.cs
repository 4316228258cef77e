/*
 * Tests the file side of GameLog: a disk that fills up, a link at the log's path, and rotation at
 * a size limit. Each test works in its own temporary folder, and log.Dispose runs before the file
 * or stream is read back, so its contents are final. A sink collects the lines where the test must
 * see what the log reports while the file cannot be written.
 */
using System.Text;
using NebulaWing.Platform;

namespace NebulaWing.Tests.EngineTests;

public sealed class GameLogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-log-").FullName;

    private string LogFile => Path.Combine(dir, "nebulawing.log");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A file on a disk that fills up after <paramref name="room"/> bytes.</summary>
    private sealed class FillingStream(long room) : MemoryStream
    {
        /// <summary>
        /// Both forms of Write end in the array version, so the room is checked in one place.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole, so the stream never holds half a line.
            if (Length + count > room)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void AFullDiskUnderTheLogFileNeverStopsTheGameAndIsReportedOnce()
    {
        // The first line takes 23 bytes with its newline. The error text alone is 42 more, which
        // passes 60, so the second line is the first to fail.
        var stream = new FillingStream(60);
        var log = new GameLog { OpenStream = _ => stream };
        var seen = new List<string>();
        log.AddSink((line, _) => seen.Add(line));
        log.WriteToFile(LogFile);

        log.Info("first line fits");
        for (var i = 0; i < 50; i++)
        {
            log.Error("profile not saved: No space left on device");
            log.Info("the game goes on " + i);
        }

        log.Dispose();
        // ToArray still works on a MemoryStream that has been closed, so the contents can be read
        // after the log is disposed.
        Assert.Equal("[info] first line fits\n", Encoding.UTF8.GetString(stream.ToArray()));
        Assert.Equal(1, seen.Count(l => l.Contains("cannot be written (No space left on device)", StringComparison.Ordinal)));
        // One first line and 50 rounds of two lines make 101, so the sinks went on receiving lines
        // after the file failed.
        Assert.Equal(101, seen.Count(l => !l.Contains("cannot be written", StringComparison.Ordinal)));
        // 50 errors from the loop and one for the failed log file.
        Assert.Equal(51, log.ErrorCount);
    }

    [Fact]
    public void TheLogIsNotAppendedThroughALink()
    {
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "keep");
        File.CreateSymbolicLink(LogFile, outside);
        var log = new GameLog();
        var seen = new List<string>();
        log.AddSink((line, _) => seen.Add(line));
        log.WriteToFile(LogFile);
        log.Info("hello");
        log.Dispose();

        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Contains("symbolic link", Assert.Single(log.FirstErrors));
        // The report about the link and "hello": logging goes on without the file.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void TheLogKeepsTheCurrentFileAndOnePreviousBelowTheStatedSize()
    {
        const int limit = 1000;
        File.WriteAllText(LogFile, new string('x', limit + 5) + "\n");
        var log = new GameLog();
        log.WriteToFile(LogFile, limit);

        // The oversized file from before was rotated at the start.
        Assert.Equal(limit + 6, new FileInfo(LogFile + ".1").Length);
        Assert.Equal(0, new FileInfo(LogFile).Length);

        for (var i = 0; i < 500; i++)
        {
            // Four digits give each line the same 28 bytes with its newline and keep the number at
            // columns 12 to 15, where the parse below reads it.
            log.Info("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + " of the run");
        }

        log.Dispose();
        var current = File.ReadAllLines(LogFile);
        var previous = File.ReadAllLines(LogFile + ".1");
        Assert.InRange(new FileInfo(LogFile).Length, 1, limit);
        // The line that reaches the limit still goes into the old file: 36 lines of 28 bytes are
        // 1008, the one whole number of lines in this range.
        Assert.InRange(new FileInfo(LogFile + ".1").Length, limit, limit + 30);
        Assert.Equal("[info] line 0499 of the run", current[^1]);

        // The two files hold the latest lines without a gap between them.
        Assert.Equal(int.Parse(previous[^1].AsSpan(12, 4), System.Globalization.CultureInfo.InvariantCulture) + 1,
            int.Parse(current[0].AsSpan(12, 4), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(["nebulawing.log", "nebulawing.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
