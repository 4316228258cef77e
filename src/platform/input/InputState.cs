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
/// pointer callbacks of objects under it.
/// </summary>
public sealed class InputState
{
    private readonly Engine engine;
    private readonly List<Component> targets = new();
    private PointerFrame frame;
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

    internal void BeginFrame(in PointerFrame next) => frame = next;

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
        var world = WorldPosition;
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
