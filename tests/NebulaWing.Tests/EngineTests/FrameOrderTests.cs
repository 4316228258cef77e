/*
 * Pins down the order in which the engine calls components within one frame. Probe writes each
 * call to a log shared by its engine, and its fields let a test trigger a spawn, a scene load or a
 * destroy from inside a tick. World builds the engine, Make places named probes under the pointer
 * position Middle, and Frame clears the log, runs one frame and returns what was written. Tests
 * often run a frame first, so that the Start calls are out of the way before the frame they check.
 */
using System.Collections;
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

/// <summary>Writes every engine call it gets into its engine's shared log, with its object's name.</summary>
public sealed class Probe : Component, IFrameTick, IPhysicsTick, ILateTick, IPointerDown, IPointerExit, IPointerUp, ITriggerEnter
{
    /// <summary>
    /// The list belongs to the engine, so probes in one world write to one sequence, and separate
    /// engines do not mix their calls.
    /// </summary>
    public static List<string> LogOf(Engine e) => e.Singleton(static () => new List<string>());

    /// <summary>A template made on this object's next Update, once.</summary>
    public Template? makeOnUpdate;

    /// <summary>A scene asked for on this object's next Update.</summary>
    public string loadOnUpdate = "";

    /// <summary>Destroyed on this object's next physics tick.</summary>
    public GameObject? destroyOnFixedUpdate;

    private void Note(string what) => LogOf(Engine).Add(GameObject.Name + "." + what);

    public override void Start() => Note("Start");

    public void OnPointerDown() => Note("OnPointerDown");

    public void OnPointerExit() => Note("OnPointerExit");

    public void OnPointerUp() => Note("OnPointerUp");

    public void FixedUpdate()
    {
        Note("FixedUpdate");
        // The field is emptied before the destroy, so that later physics ticks do not destroy the
        // same object again.
        if (destroyOnFixedUpdate is { } victim)
        {
            destroyOnFixedUpdate = null;
            Destroy(victim);
        }
    }

    public void OnTriggerEnter(Collider other) => Note("OnTriggerEnter");

    public void Update()
    {
        Note("Update");
        if (makeOnUpdate is { } t)
        {
            // Cleared before use, so one request makes one object even though Update runs each
            // frame.
            makeOnUpdate = null;
            Instantiate(t).Name = "made";
        }

        // The empty string means no request. The call only asks for the scene; the step 5 test
        // shows that this object still gets its LateUpdate before the load.
        if (loadOnUpdate != "")
        {
            Engine.Scenes.LoadScene(loadOnUpdate);
            loadOnUpdate = "";
        }
    }

    public void LateUpdate() => Note("LateUpdate");

    public void Called() => Note("call");

    public void Tweened() => Note("tween");

    /// <summary>
    /// The note is written after the wait, so "routine" in the log marks the moment the coroutine
    /// resumes, not when it was started.
    /// </summary>
    public IEnumerator Waits()
    {
        yield return new WaitForSeconds(0.01f);
        Note("routine");
    }

    public override void OnDestroy() => Note("OnDestroy");
}

public class FrameOrderTests
{
    private const string Templates = """
    {
      "probe": { "components": { "Probe": {}, "CircleCollider": { "radius": 0.5 } } },
      "other": { "name": "other", "tag": "b", "components": { "Probe": {}, "CircleCollider": { "radius": 0.5 } } }
    }
    """;

    // Frames of whole physics steps keep the count of steps in a frame plain.
    private const double Step = GameTime.FixedStep;

    /// <summary>
    /// A screen point, not a world one: Make converts it through the camera, so a probe lies under
    /// a pointer held at Middle.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    /// <summary>
    /// Only tags a and b make contacts. Objects that share tag a, or carry tag c, can lie on the
    /// same spot without adding OnTriggerEnter to the log.
    /// </summary>
    private static Engine World(IDictionary<string, string>? scenes = null) =>
        TestWorld.Create(Templates, contacts: [("a", "b")], scenes: scenes);

    private static GameObject Make(Engine e, string template, string name, string tag = "a")
    {
        var go = e.Instantiate(e.Content.Template(template)!, e.Camera.ScreenToWorld(Middle), 0);
        go.Name = name;
        // Replaces the template's tag, so "other" keeps its tag b only when the caller passes "b".
        go.Tag = tag;
        return go;
    }

    /// <summary>One frame; what the probes were called in it.</summary>
    private static List<string> Frame(Engine e, PointerFrame? pointer = null, double seconds = Step)
    {
        // Clearing first drops whatever was logged since the last frame, such as calls made during
        // setup. The result is a copy because the next Frame empties the shared list.
        var log = Probe.LogOf(e);
        log.Clear();
        e.RunFrame(seconds, pointer ?? PointerFrame.Idle(default));
        return log.ToList();
    }

    private static PointerFrame Pointer(bool held, bool pressed, bool released, Vector2 at) => new(held, pressed, released, at);

    [Fact]
    public void Step1StartRunsBeforeThePointerCallsOfTheFrame()
    {
        using var e = World();
        // A frame passes before the button exists, so its Start is still due when the pointer goes
        // down in its first frame.
        Frame(e);
        Make(e, "probe", "button");

        Assert.Equal(
            ["button.Start", "button.OnPointerDown", "button.FixedUpdate", "button.Update", "button.LateUpdate"],
            Frame(e, Pointer(true, true, false, Middle)));
    }

    [Fact]
    public void Step1PointerCallsComeBeforeThePhysicsAndTheTicks()
    {
        using var e = World();
        Make(e, "probe", "button");
        Frame(e);
        var ticks = new[] { "button.FixedUpdate", "button.Update", "button.LateUpdate" };

        // These frames form one gesture and depend on each other: a press on the button, a held
        // move off it that gives the exit, then a release elsewhere that gives no OnPointerUp.
        Assert.Equal(["button.OnPointerDown", .. ticks], Frame(e, Pointer(true, true, false, Middle)));
        Assert.Equal(["button.OnPointerExit", .. ticks], Frame(e, Pointer(true, false, false, new Vector2(10, 10))));
        Assert.Equal(ticks, Frame(e, Pointer(false, false, true, new Vector2(10, 10))));

        // Pressed and released over it within one frame: down, then up.
        Assert.Equal(["button.OnPointerDown", "button.OnPointerUp", .. ticks], Frame(e, Pointer(false, true, true, Middle)));
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.0, 1)]
    [InlineData(2.5, 2)]
    public void Step2EachPhysicsStepTheFrameHoldsRunsFixedTicksThenContacts(double stepsOfTime, int steps)
    {
        using var e = World();
        Make(e, "probe", "a");
        var b = Make(e, "other", "b", "b");
        // While b is inactive it neither starts nor touches a, though both lie on the same spot.
        // Waking it after the first frame puts its Start and the beginning of the contact into the
        // measured frame.
        b.SetActive(false);
        Frame(e);
        b.SetActive(true);

        var expected = new List<string> { "b.Start" };
        for (var i = 0; i < steps; i++)
        {
            expected.AddRange(["a.FixedUpdate", "b.FixedUpdate"]);
            // A contact begins once, in the first step that sees it. With 2.5 steps of time two
            // steps run and just the first has OnTriggerEnter; with 0.5 none runs and no contact
            // is reported.
            if (i == 0)
            {
                expected.AddRange(["a.OnTriggerEnter", "b.OnTriggerEnter"]);
            }
        }

        expected.AddRange(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"]);
        Assert.Equal(expected, Frame(e, seconds: stepsOfTime * Step));
    }

    [Fact]
    public void Step3FrameTicksFollowThePhysicsAndWhatTheyMakeStartsNextFrame()
    {
        using var e = World();
        var maker = Make(e, "probe", "maker");
        maker.GetComponent<Probe>()!.makeOnUpdate = e.Content.Template("probe");

        // Made in the frame ticks: awake at once, but its first call of any kind is its
        // Start at the beginning of the next frame, before the physics.
        Assert.Equal(["maker.Start", "maker.FixedUpdate", "maker.Update", "maker.LateUpdate"], Frame(e));
        Assert.Equal(
            ["made.Start", "maker.FixedUpdate", "made.FixedUpdate", "maker.Update", "made.Update", "maker.LateUpdate", "made.LateUpdate"],
            Frame(e));
    }

    [Fact]
    public void Step4AfterTheTicksComeCallsAndDelayedDestroysInDueOrderThenRoutinesThenTweensThenLateTicks()
    {
        using var e = World();
        var p = Make(e, "probe", "p").GetComponent<Probe>()!;
        // Tag c keeps this object from meeting p, so no contact call disturbs the sequence.
        var doomed = Make(e, "other", "doomed", "c");
        Frame(e);

        // Everything falls due within the next frame (less than a physics step); the
        // destroy is due before the call, so it comes first: one queue, in due order.
        p.Invoke(nameof(Probe.Called), 0.012f);
        e.Destroy(doomed, 0.005f);
        p.StartCoroutine(p.Waits());
        e.Tweens.MoveTo(p.GameObject, Vector3.Zero, new TweenArgs { Time = 0.001f, OnComplete = nameof(Probe.Tweened) });

        // Three quarters of a step hold no physics step, so FixedUpdate is missing. The phase
        // outranks the due time between queues: the routine, due at 0.01, comes after the call due
        // at 0.012, and the tween of 0.001 comes last.
        Assert.Equal(
            ["p.Update", "doomed.Update", "doomed.OnDestroy", "p.call", "p.routine", "p.tween", "p.LateUpdate"],
            Frame(e, seconds: 0.75 * Step));
    }

    [Fact]
    public void Step5ASceneAskedForDuringTheFrameLoadsAtItsEnd()
    {
        var scenes = new Dictionary<string, string>
        {
            ["first"] = """[ { "name": "old", "components": { "Probe": {} } } ]""",
            ["second"] = """[ { "name": "new", "components": { "Probe": {} } } ]""",
        };
        using var e = World(scenes);
        // LoadNow puts the first scene in place at once, so the next frame can use up the Start of
        // "old".
        e.Scenes.LoadNow("first");
        Frame(e);
        e.Find("old")!.GetComponent<Probe>()!.loadOnUpdate = "second";

        // The old scene finishes its frame; the new one is there when the frame returns and starts next frame.
        Assert.Equal(["old.FixedUpdate", "old.Update", "old.LateUpdate", "old.OnDestroy"], Frame(e));
        Assert.Equal("second", e.Scenes.ActiveScene);
        Assert.Equal(["new.Start", "new.FixedUpdate", "new.Update", "new.LateUpdate"], Frame(e));
    }

    [Fact]
    public void ADestroyedObjectGetsNoFurtherCallEvenLaterInTheSameList()
    {
        using var e = World();
        // The killer is made first, so its FixedUpdate comes before the victim's turn in the same
        // list of ticks.
        var killer = Make(e, "probe", "killer");
        var victim = Make(e, "probe", "victim");
        Frame(e);
        killer.GetComponent<Probe>()!.destroyOnFixedUpdate = victim;

        // OnDestroy is logged in the middle of the physics ticks, and the victim's own
        // FixedUpdate, still ahead in that pass, never comes.
        Assert.Equal(["killer.FixedUpdate", "victim.OnDestroy", "killer.Update", "killer.LateUpdate"], Frame(e));
        Assert.DoesNotContain(victim, e.Objects);
    }
}
