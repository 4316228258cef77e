using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// The primary pointer for one frame, in logical screen pixels (the game's <see cref="ScreenLayout"/>, origin
/// top-left). Pressed and released are explicit so that a press and a release
/// inside one frame (a quick click, or an injected tap) are both seen.
/// </summary>
public readonly record struct PointerFrame(bool Held, bool Pressed, bool Released, Vector2 Screen)
{
    public static PointerFrame Idle(Vector2 screen) => new(false, false, false, screen);

    /// <summary>The frame that follows a frame where the pointer was <paramref name="wasHeld"/>.</summary>
    public static PointerFrame FromHeld(bool wasHeld, bool held, Vector2 screen) =>
        new(held, held && !wasHeld, !held && wasHeld, screen);
}

/// <summary>
/// The pointer as the game reads it (button 0 of the mouse, or the finger) and the
/// pointer callbacks of objects under it. The keys and the pad move a virtual finger
/// of their own: the finger the game reads is down while the mouse button or any
/// steering or hold key is held, and moves by the sum of both; only the mouse's own
/// presses reach the objects' callbacks.
/// </summary>
public sealed class InputState
{
    /// <summary>How fast a steering key moves the virtual finger, logical pixels per real second (a quick hand).</summary>
    public const float FingerSpeed = 720f;

    /// <summary>The share of <see cref="FingerSpeed"/> while the precise-move key is held.</summary>
    public const float PreciseShare = 0.3f;

    private readonly Engine engine;
    private readonly List<Component> targets = new();
    private PointerFrame frame;
    private PointerFrame mouse;
    private ControlFrame controls;
    private bool virtualWasDown;
    private Vector2 offset;
    private Vector2 lastMouseScreen;
    private bool lastMouseHeld;
    private GameObject? pressedObject;
    private int pressedGeneration;
    private bool exitSent;

    internal InputState(Engine engine) => this.engine = engine;

    public bool Held => frame.Held;

    public bool Pressed => frame.Pressed;

    public bool Released => frame.Released;

    public Vector2 ScreenPosition => frame.Screen;

    public Vector3 WorldPosition => engine.Camera.ScreenToWorld(frame.Screen);

    public bool GetMouseButton(int button) => button == 0 && frame.Held;

    public bool GetMouseButtonDown(int button) => button == 0 && frame.Pressed;

    public bool GetMouseButtonUp(int button) => button == 0 && frame.Released;

    /// <summary>The mouse alone (its presses are the ones objects see).</summary>
    public PointerFrame Mouse => mouse;

    /// <summary>The keys and pad of this frame.</summary>
    public ControlFrame Controls => controls;

    internal void BeginFrame(in PointerFrame next) => BeginFrame(next, ControlFrame.None, 0);

    internal void BeginFrame(in PointerFrame next, in ControlFrame keys, double realDelta)
    {
        mouse = next;
        controls = keys;
        var down = keys.FingerDown;
        if (!down && !virtualWasDown)
        {
            // The mouse alone: its frame as it is, moved by what the keys added while it was held.
            frame = offset == Vector2.Zero ? next : next with { Screen = next.Screen + offset };
            if (!next.Held)
            {
                offset = Vector2.Zero;
            }
        }
        else
        {
            var held = next.Held || down;
            var wasHeld = frame.Held;
            Vector2 at;
            if (!wasHeld)
            {
                // The virtual finger goes down where the cursor is; only its moves count.
                at = next.Screen;
            }
            else
            {
                at = frame.Screen;
                if (next.Held && lastMouseHeld)
                {
                    at += next.Screen - lastMouseScreen;
                }
            }

            var speed = FingerSpeed * (keys.Has(ControlButtons.Precise) ? PreciseShare : 1f);
            at += keys.Steer * (float)(speed * realDelta);
            frame = new PointerFrame(held, held && !wasHeld, !held && wasHeld, at);
            offset = held ? at - next.Screen : Vector2.Zero;
        }

        virtualWasDown = down;
        lastMouseScreen = next.Screen;
        lastMouseHeld = next.Held;
    }

    internal void AddPointerTarget(Component c) => targets.Add(c);

    /// <summary>Targets of destroyed objects still in the list (skipped, as they are not live).</summary>
    internal int Dead;

    internal void CompactIfDue()
    {
        if (DeadEntries.Due(Dead, targets.Count))
        {
            targets.RemoveAll(static c => c.Exists() is false || !c.IsAttached);
            Dead = 0;
        }
    }

    /// <summary>The top-most live object with pointer callbacks whose collider holds the point.</summary>
    public GameObject? ObjectAt(Vector3 world)
    {
        GameObject? best = null;
        var bestKey = (Layer: int.MinValue, Order: int.MinValue, Id: long.MinValue);
        var p = new Vector2(world.X, world.Y);
        foreach (var c in targets)
        {
            if (!c.IsLive)
            {
                continue;
            }

            var go = c.GameObject;
            if (!Hit(go, p))
            {
                continue;
            }

            var key = DrawKey(go);
            if (best is null || key.CompareTo(bestKey) > 0)
            {
                best = go;
                bestKey = key;
            }
        }

        return best;
    }

    private static bool Hit(GameObject go, Vector2 p)
    {
        foreach (var comp in go.Components)
        {
            if (comp is Collider col && col.Enabled && col.ContainsPoint(p))
            {
                return true;
            }
        }

        return false;
    }

    private static (int Layer, int Order, long Id) DrawKey(GameObject go)
    {
        foreach (var comp in go.Components)
        {
            if (comp is Renderer r)
            {
                return (r.SortingLayer, r.sortingOrder, go.Id);
            }
        }

        return (int.MinValue + 1, 0, go.Id);
    }

    internal void DispatchPointer()
    {
        var world = engine.Camera.ScreenToWorld(mouse.Screen);
        var frame = mouse;
        if (frame.Pressed)
        {
            pressedObject = ObjectAt(world);
            pressedGeneration = pressedObject?.Generation ?? 0;
            exitSent = false;
            if (pressedObject is not null)
            {
                Call<IPointerDown>(pressedObject, static t => t.OnPointerDown());
            }
        }

        if (pressedObject is null)
        {
            return;
        }

        if (!pressedObject.Exists() || !pressedObject.ActiveInHierarchy || pressedObject.Generation != pressedGeneration)
        {
            pressedObject = null;
            return;
        }

        var over = Hit(pressedObject, new Vector2(world.X, world.Y));
        if ((frame.Held || frame.Released) && !over && !exitSent)
        {
            exitSent = true;
            Call<IPointerExit>(pressedObject, static t => t.OnPointerExit());
        }

        if (frame.Released)
        {
            var target = pressedObject;
            pressedObject = null;
            if (over)
            {
                Call<IPointerUp>(target, static t => t.OnPointerUp());
            }
        }
    }

    private void Call<T>(GameObject go, Action<T> call) where T : class
    {
        engine.StartBeforePointer(go);
        var snapshot = new List<Component>(go.Components.Count);
        go.Components.CopyTo(snapshot);
        foreach (var c in snapshot)
        {
            // A component made or woken by another's Start or call since has not started: no call before its Start.
            if (c is T t && c.IsLive && c.Started)
            {
                try
                {
                    call(t);
                }
                catch (Exception e)
                {
                    engine.Log.Exception(Engine.Describe(c, typeof(T).Name), e);
                }
            }
        }
    }
}
