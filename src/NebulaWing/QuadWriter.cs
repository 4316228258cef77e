using System.Numerics;
using System.Runtime.InteropServices;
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

    private RenderBatch* batch;
    private uint lastTexture;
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

    /// <summary>Field pixels the frame's quads cover, overlaps counted each time.</summary>
    public double PixelsCovered { get; private set; }

    /// <summary>The quads of the last frame drawn between <see cref="Keep"/> and <see cref="StopKeeping"/>.</summary>
    public ReadOnlySpan<Quad> Kept => kept.AsSpan(0, keptCount);

    private int keptCount;

    public void BeginFrame()
    {
        Quads = 0;
        TextureSwitches = 0;
        PixelsCovered = 0;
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
        PixelsCovered += dest.Width * dest.Height;
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
    }

    /// <summary>Draws kept quads again, exactly as they were handed over.</summary>
    public static void Replay(ReadOnlySpan<Quad> quads)
    {
        foreach (ref readonly var q in quads)
        {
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
