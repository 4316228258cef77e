using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Replay;

/// <summary>A replay file that cannot be used: not a replay, a version we cannot read, or damaged.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}

/// <summary>A stretch of identical frames.</summary>
public readonly record struct FrameRun(int Count, FrameInput Input, bool StandardClock);

/// <summary>
/// A recorded run: how it was started (seed, first scene, options, the profile
/// as it was) and the input of every frame, identical frames stored once with
/// a count. Layout (little-endian):
/// <code>
/// "NWREPLAY"          8 bytes, the signature
/// version             u16 (1)
/// header length       u32, then that many bytes of UTF-8 JSON (see <see cref="HeaderJson"/>)
/// runs                until the checksum: count (unsigned LEB128, at least 1), flags (u8),
///                     pointer x, y (f32, logical screen pixels);
///                     when flag 8 is clear also the host clock: step, reading (f64 seconds)
/// checksum            u32, CRC-32 (IEEE) of every byte before it
/// </code>
/// Flags: 1 held, 2 pressed, 4 released, 8 the fixed headless clock
/// (1/60 s per frame, the clock at (frame + 1) / 60). Frames are counted
/// from the first; the runs together hold exactly "frames" frames.
/// </summary>
public sealed class ReplayFile
{
    public const int Version = 1;

    /// <summary>
    /// Largest replay read or written: over six hours of window play with the
    /// pointer moving every frame, far more for headless runs. Anything larger
    /// is not a replay of this game and is not read into memory.
    /// </summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>The longest run a replay may claim, the same bound as --seconds.</summary>
    public const long MaxFrames = (long)(GameOptions.MaxSeconds * 60);

    public static ReadOnlySpan<byte> Signature => "NWREPLAY"u8;

    private const byte Held = 1, Pressed = 2, Released = 4, Standard = 8;

    public ulong Seed { get; init; }

    public string Scene { get; init; } = GameOptions.DefaultScene;

    public bool Headless { get; init; }

    public bool Invulnerable { get; init; }

    public bool Autostart { get; init; }

    /// <summary>Whether the autopilot played the recorded run (for the reader; the input is in the frames either way).</summary>
    public bool Autopilot { get; init; }

    /// <summary>The profile as it was when the run began.</summary>
    public ProfileSnapshot Profile { get; init; } = new();

    /// <summary>The state hash at the end of the recorded run (empty when unknown).</summary>
    public string FinalStateHash { get; init; } = "";

    public List<FrameRun> Runs { get; init; } = new();

    public long FrameCount
    {
        get
        {
            long n = 0;
            foreach (var r in Runs)
            {
                n += r.Count;
            }

            return n;
        }
    }

    /// <summary>Appends one frame, extending the last run when it is the same input.</summary>
    public void Add(long frame, in FrameInput input)
    {
        var standard = input.IsStandardClock(frame);
        if (Runs.Count > 0)
        {
            var last = Runs[^1];
            if (last.StandardClock == standard && last.Input.Pointer == input.Pointer
                && (standard || (last.Input.RealDelta.Equals(input.RealDelta) && last.Input.Realtime.Equals(input.Realtime)))
                && last.Count < int.MaxValue)
            {
                Runs[^1] = last with { Count = last.Count + 1 };
                return;
            }
        }

        Runs.Add(new FrameRun(1, input, standard));
    }

    /// <summary>The header as stored: everything but the frames.</summary>
    public JsonObject HeaderJson(long frames) => new()
    {
        ["game"] = "Nebula Wing",
        ["seed"] = Seed.ToString(CultureInfo.InvariantCulture),
        ["scene"] = Scene,
        ["headless"] = Headless,
        ["invulnerable"] = Invulnerable,
        ["autostart"] = Autostart,
        ["autopilot"] = Autopilot,
        ["frames"] = frames,
        ["finalStateHash"] = FinalStateHash,
        ["profile"] = Profile.ToJson(),
    };

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> b8 = stackalloc byte[8];
        BinaryPrimitives.WriteUInt16LittleEndian(b8, Version);
        ms.Write(b8[..2]);
        var header = Encoding.UTF8.GetBytes(HeaderJson(FrameCount).ToJsonString());
        BinaryPrimitives.WriteUInt32LittleEndian(b8, (uint)header.Length);
        ms.Write(b8[..4]);
        ms.Write(header);
        foreach (var r in Runs)
        {
            for (var n = (uint)r.Count; ; n >>= 7)
            {
                if (n < 0x80)
                {
                    ms.WriteByte((byte)n);
                    break;
                }

                ms.WriteByte((byte)(n | 0x80));
            }

            var p = r.Input.Pointer;
            var flags = (byte)((p.Held ? Held : 0) | (p.Pressed ? Pressed : 0) | (p.Released ? Released : 0) | (r.StandardClock ? Standard : 0));
            ms.WriteByte(flags);
            BinaryPrimitives.WriteSingleLittleEndian(b8, p.Screen.X);
            ms.Write(b8[..4]);
            BinaryPrimitives.WriteSingleLittleEndian(b8, p.Screen.Y);
            ms.Write(b8[..4]);
            if (!r.StandardClock)
            {
                BinaryPrimitives.WriteDoubleLittleEndian(b8, r.Input.RealDelta);
                ms.Write(b8);
                BinaryPrimitives.WriteDoubleLittleEndian(b8, r.Input.Realtime);
                ms.Write(b8);
            }
        }

        var body = ms.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), Crc32Ieee.Of(body));
        return all;
    }

    /// <summary>
    /// Writes the file through an exclusive temporary beside it, so a failed write
    /// leaves no half replay and a planted link is never written through; a folder,
    /// device or FIFO at <paramref name="path"/> is refused, not replaced.
    /// </summary>
    public void Save(string path)
    {
        var bytes = ToBytes();
        if (bytes.Length > MaxFileBytes)
        {
            throw new FileRefusedException(path, "the recording is larger than the "
                + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes a replay may have, so it could not be played back");
        }

        SafeFiles.WriteAtomic(path, bytes, createFolder: true);
    }

    /// <summary>Reads a replay file; a missing, foreign, damaged or newer file throws with a message for the player.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFiles.ReadCapped(path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new ReplayFormatException("cannot read the replay " + e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException("cannot read the replay " + path + ": " + e.Message, e);
        }

        try
        {
            return Parse(bytes);
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException(path + ": " + e.Message, e);
        }
    }

    public static ReplayFile Parse(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            throw new ReplayFormatException("not a Nebula Wing replay (the file does not start with the replay signature)");
        }

        var at = Signature.Length;
        if (data.Length < at + 2)
        {
            throw Damaged("it ends inside the header");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[at..]);
        if (version != Version)
        {
            throw new ReplayFormatException("replay format version " + version.ToString(CultureInfo.InvariantCulture)
                + " cannot be read by this build (it reads version " + Version.ToString(CultureInfo.InvariantCulture) + ")");
        }

        if (data.Length < at + 2 + 4 + 4)
        {
            throw Damaged("it ends inside the header");
        }

        var body = data[..^4];
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (Crc32Ieee.Of(body) != stored)
        {
            throw Damaged("its checksum does not match (the file was cut short or changed)");
        }

        at += 2;
        var headerLength = BinaryPrimitives.ReadUInt32LittleEndian(body[at..]);
        at += 4;
        if (headerLength > (uint)(body.Length - at))
        {
            throw Damaged("its header is longer than the file");
        }

        var parsed = JsonText.TryParse(body.Slice(at, (int)headerLength), JsonText.Strict, out var headerError);
        if (parsed is null)
        {
            throw Damaged("its header is not valid JSON (" + headerError + ")");
        }

        var header = parsed as JsonObject ?? throw Damaged("its header is not a JSON object");

        at += (int)headerLength;
        ReplayFile file;
        long frames;
        try
        {
            if (!ulong.TryParse((string?)header["seed"], NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
            {
                throw Damaged("its header has no seed");
            }

            var scene = (string?)header["scene"];
            if (string.IsNullOrWhiteSpace(scene))
            {
                throw Damaged("its header has no start scene");
            }

            frames = (long?)header["frames"] ?? -1;
            if (frames > MaxFrames)
            {
                throw Damaged("its header claims " + frames.ToString(CultureInfo.InvariantCulture) + " frames, more than the "
                    + MaxFrames.ToString(CultureInfo.InvariantCulture) + " (" + GameOptions.MaxSeconds.ToString(CultureInfo.InvariantCulture)
                    + " seconds) a run may last");
            }

            file = new ReplayFile
            {
                Seed = seed,
                Scene = scene,
                Headless = (bool?)header["headless"] ?? false,
                Invulnerable = (bool?)header["invulnerable"] ?? false,
                Autostart = (bool?)header["autostart"] ?? false,
                Autopilot = (bool?)header["autopilot"] ?? false,
                FinalStateHash = (string?)header["finalStateHash"] ?? "",
                Profile = ProfileSnapshot.FromJson(header["profile"] as JsonObject),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ReplayFormatException("the replay is damaged: a header value has the wrong type (" + e.Message + ")", e);
        }

        long total = 0;
        while (at < body.Length)
        {
            uint count = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (at >= body.Length || shift > 28)
                {
                    throw Damaged("a frame count is cut short");
                }

                var b = body[at++];
                count |= (uint)(b & 0x7f) << shift;
                if (b < 0x80)
                {
                    break;
                }
            }

            if (count is 0 or > int.MaxValue || at + 9 > body.Length)
            {
                throw Damaged("a frame record is invalid or cut short");
            }

            var flags = body[at++];
            if ((flags & ~(Held | Pressed | Released | Standard)) != 0)
            {
                throw Damaged("a frame has unknown flags");
            }

            var screen = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(body[at..]), BinaryPrimitives.ReadSingleLittleEndian(body[(at + 4)..]));
            at += 8;
            var standard = (flags & Standard) != 0;
            double delta = GameRunner.HeadlessFrame, clock = 0;
            if (!standard)
            {
                if (at + 16 > body.Length)
                {
                    throw Damaged("a frame's clock is cut short");
                }

                delta = BinaryPrimitives.ReadDoubleLittleEndian(body[at..]);
                clock = BinaryPrimitives.ReadDoubleLittleEndian(body[(at + 8)..]);
                at += 16;
                if (!double.IsFinite(delta) || delta < 0 || !double.IsFinite(clock))
                {
                    throw Damaged("a frame's clock is not a time");
                }
            }

            if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
            {
                throw Damaged("a pointer position is not a number");
            }

            var pointer = new PointerFrame((flags & Held) != 0, (flags & Pressed) != 0, (flags & Released) != 0, screen);
            file.Runs.Add(new FrameRun((int)count, new FrameInput(delta, pointer, clock), standard));
            total += count;
        }

        if (total != frames)
        {
            throw Damaged("it holds " + total.ToString(CultureInfo.InvariantCulture) + " frames where its header says "
                + frames.ToString(CultureInfo.InvariantCulture));
        }

        return file;
    }

    /// <summary>The options of a replay run: the recorded ones, and a length of exactly the recorded frames.</summary>
    public GameOptions ApplyTo(GameOptions given) => given with
    {
        Scene = Scene,
        Seed = Seed,
        Invulnerable = Invulnerable,
        Autostart = Autostart,
        Headless = given.Headless || Headless,
        Seconds = given.Headless || Headless ? FrameCount / 60.0 : null,
    };

    private static ReplayFormatException Damaged(string why) => new("the replay is damaged: " + why);
}
