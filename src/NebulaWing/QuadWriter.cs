using System.Numerics;
using System.Runtime.InteropServices;
using NebulaWing.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// The one way the field reaches raylib: every sprite, line segment and letter is one
/// textured quad handed over here. It counts what a frame asked for (quads, changes of
/// texture, pixels covered) and, when asked, keeps the frame's quads so that they can
/// be drawn again with no game around them (the storm benchmark's replay).
/// </summary>
internal sealed unsafe class QuadWriter : IDisposable
{
    /// <summary>
    /// Quads per vertex buffer. raylib's own batch holds 8,192 in one buffer: a frame with
    /// more refills the buffer the renderer is still reading, and waits for it. Here the
    /// batch has several buffers and moves to the next one at each flush.
    /// </summary>
    public const int QuadsPerBuffer = 8192;

    public const int Buffers = 4;

    /// <summary>
    /// Parts a frame goes to the renderer in, at most (no more than the batch's buffers). Each part is
    /// a pass of llvmpipe's threads that must all finish it before the next begins: with the machine's
    /// cores busy with other work, every pass waits for the slowest thread, so more parts can cost
    /// more than they gain. Two gave most of what four did on a quiet machine, and lose least on a busy one.
    /// </summary>
    public const int FrameParts = 2;

    private RenderBatch* batch;
    private uint lastTexture;
    private int partQuads = int.MaxValue;
    private int nextPart = int.MaxValue;
    private int partsSent;
    private Quad[] kept = new Quad[1024];
    private bool keeping;

    public QuadWriter()
    {
        // A batch of several buffers instead of raylib's single one; made after the window opens.
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Quads in the current frame.</summary>
    public int Quads { get; private set; }

    /// <summary>Changes from one texture to another in the current frame.</summary>
    public int TextureSwitches { get; private set; }

    /// <summary>Field pixels the frame's quads cover, overlaps counted each time (what lies outside the field is not filled).</summary>
    public double PixelsCovered { get; private set; }

    /// <summary>True to count <see cref="PixelsCovered"/> and <see cref="QuadArea"/> (the benchmarks); they stay 0 otherwise.</summary>
    public bool CountsPixels { get; set; }

    /// <summary>The quads' whole areas, inside the field or not.</summary>
    public double QuadArea { get; private set; }

    /// <summary>The quads of the last frame drawn between <see cref="Keep"/> and <see cref="StopKeeping"/>.</summary>
    public ReadOnlySpan<Quad> Kept => kept.AsSpan(0, keptCount);

    private int keptCount;

    /// <summary>Parts the current frame has gone to the renderer in so far, counting the one it is shown with.</summary>
    public int Parts => partsSent + 1;

    /// <summary>The fewest quads sent to the renderer on their own before the frame is complete.</summary>
    public int MinPart { get; set; } = 256;

    /// <summary>False sends each frame whole when it is shown, as raylib alone does (to compare the two).</summary>
    public bool InParts { get; set; } = true;

    /// <summary>Quads in each part of the frame being drawn (the last part may hold more).</summary>
    public int PartQuads => partQuads;

    /// <summary>
    /// Starts a frame. It goes to the renderer in parts of about half the last frame's quads
    /// rather than whole when it is shown: a software renderer (llvmpipe) fills the first part's
    /// pixels on its threads while the rest is still being handed over, instead of only once the
    /// frame is complete. The order of the quads, and so every pixel, stays the same. Each part fills
    /// the next of the batch's buffers, so none is refilled while the renderer still reads it.
    /// </summary>
    public void BeginFrame()
    {
        partQuads = InParts && GlFlush.Available ? Math.Clamp((Quads + FrameParts - 1) / FrameParts, MinPart, QuadsPerBuffer) : int.MaxValue;
        nextPart = partQuads;
        partsSent = 0;
        Quads = 0;
        TextureSwitches = 0;
        PixelsCovered = 0;
        QuadArea = 0;
        lastTexture = 0;
    }

    /// <summary>Keeps the quads of the frames that follow until <see cref="StopKeeping"/> (begin a frame first).</summary>
    public void Keep() => keeping = true;

    public void StopKeeping()
    {
        keptCount = Quads;
        keeping = false;
    }

    public void Draw(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        if (Quads == nextPart)
        {
            SendPart();
        }

        if (texture.Id != lastTexture)
        {
            if (lastTexture != 0)
            {
                TextureSwitches++;
            }

            lastTexture = texture.Id;
        }

        if (keeping)
        {
            if (Quads == kept.Length)
            {
                Array.Resize(ref kept, kept.Length * 2);
            }

            kept[Quads] = new Quad(texture, source, dest, origin, rotation, tint);
        }

        Quads++;
        if (CountsPixels)
        {
            QuadArea += dest.Width * dest.Height;
            PixelsCovered += Platform.QuadArea.OnField(dest.X, dest.Y, dest.Width, dest.Height, origin.X, origin.Y, rotation, GameField.Width, GameField.Height);
        }

        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
    }

    private void SendPart()
    {
        nextPart = NextPart(++partsSent, nextPart, partQuads);
        SendToRenderer();
    }

    /// <summary>Where the part after one ending at <paramref name="end"/> ends: the last part of a frame has no end.</summary>
    private static int NextPart(int partsSent, int end, int partQuads) => partsSent < FrameParts - 1 ? end + partQuads : int.MaxValue;

    /// <summary>The batch so far goes to the renderer, which may begin on it at once.</summary>
    private static void SendToRenderer()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
    }

    /// <summary>
    /// Draws kept quads again, exactly as they were handed over: as raylib alone would, the frame
    /// whole when it is shown, or (given <paramref name="partQuads"/>) in the parts a frame is sent in.
    /// </summary>
    public static void Replay(ReadOnlySpan<Quad> quads, int partQuads = int.MaxValue)
    {
        var next = partQuads;
        var sent = 0;
        for (var i = 0; i < quads.Length; i++)
        {
            if (i == next)
            {
                next = NextPart(++sent, next, partQuads);
                SendToRenderer();
            }

            ref readonly var q = ref quads[i];
            Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
        }
    }

    public void Dispose()
    {
        if (batch is null)
        {
            return;
        }

        // Back to raylib's own batch before this one goes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }

    internal readonly record struct Quad(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, RlColor Tint);
}
