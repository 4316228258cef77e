namespace NebulaWing.Platform;

// Components opt in to the engine's calls by implementing these interfaces; a
// component that implements none of them costs nothing per frame.
//
// Order within one frame (Engine.RunFrame, in Engine.Frame.cs), written down once:
//   1. input is sampled; pointer callbacks (down, exit, up) go to the object
//      under the pointer (the top-most one, taken when the pointer went down);
//   2. physics steps of 0.02 s of game time, as many as the game time of this
//      frame holds: each runs IPhysicsTick, then the trigger contacts (inside a
//      step, Time reads the step's own clock);
//   3. IFrameTick of every component;
//   4. scheduled calls (Scheduler) and delayed destroys, one queue in due order;
//      then routines, then tweens, then ILateTick;
//   5. the sound device and the profile's delayed save, then a scene load
//      requested in this frame.
// Start() of a component runs before its first tick, contact or pointer call.
// Components that became live start at the next start point: before each
// physics step and before the frame ticks (a Start at a physics step reads that
// step's clock); one whose object the pointer reaches first starts just before
// that pointer call. Calls, routines and tweens a component asks for in Awake or
// OnEnable run when they fall due, which may be before its Start.
// Objects created during a step join the lists at the next flush point (after
// each callback batch). Destroyed objects stop receiving calls at once and leave
// their parent at the next flush point; the engine's lists skip them until
// enough of a list is dead to compact it, which keeps the order of the rest.

/// <summary>Called once per frame, after physics. Called by Engine.RunFrame, step 3.</summary>
public interface IFrameTick
{
    void Update();
}

/// <summary>Called on every physics step (0.02 s of game time). Called by Engine.RunFrame, step 2.</summary>
public interface IPhysicsTick
{
    void FixedUpdate();
}

/// <summary>A trigger contact of this object's collider with another began this physics step.</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}

/// <summary>A trigger contact that began on an earlier physics step still holds.</summary>
public interface ITriggerStay
{
    void OnTriggerStay(Collider other);
}

/// <summary>A trigger contact ended (the colliders no longer overlap, or one was switched off).</summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}

/// <summary>The primary pointer went down over this object's collider (the top-most one).</summary>
public interface IPointerDown
{
    void OnPointerDown();
}

/// <summary>The pointer, held since it went down on this object, left its collider.</summary>
public interface IPointerExit
{
    void OnPointerExit();
}

/// <summary>The pointer went up over the object it went down on.</summary>
public interface IPointerUp
{
    void OnPointerUp();
}

/// <summary>Called once per frame after the tweens, so it sees where everything ended up. Called by Engine.RunFrame, step 4.</summary>
public interface ILateTick
{
    void LateUpdate();
}
