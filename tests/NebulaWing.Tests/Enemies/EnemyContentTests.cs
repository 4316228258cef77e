/*
 * Checks the shipped enemy content against the code that reads it: each kind needs a template, a
 * sound movement record where its mover requires one, and paths that exist and suit it. Most
 * checks only read a content pack that is loaded once and shared, so tests must not change it.
 * Others run enemies in a world, to show that real content causes no errors and that a faulty
 * record is reported without an exception. MotionOf and PathsOf fetch a kind's record and its path
 * names for the static checks.
 */
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Enemies;

public sealed class EnemyContentTests
{
    /// <summary>
    /// Loading happens on first use and the result is reused. The assembly passed in is where the
    /// component types named in the templates are looked up.
    /// </summary>
    private static readonly Lazy<ContentPack> Pack = new(() => ContentPack.Load(TestWorld.ContentRoot, typeof(NebulaWing.Core.Global).Assembly));

    [Fact]
    public void EveryKindHasATemplateThatLoadsCleanlyAndNamesItsKind()
    {
        var pack = Pack.Value;
        Assert.Empty(pack.Errors);
        foreach (var kind in Enum.GetValues<EnemyType>())
        {
            var t = pack.Template(kind.ToString());
            Assert.True(t is not null, "no template for " + kind);
        }

        // The loop above finds a missing template, while these two numbers notice a kind that was
        // added or removed, or a last value that has shifted.
        Assert.Equal(84, Enum.GetValues<EnemyType>().Length);
        Assert.Equal(83, (int)EnemyType.boss_stage10);
    }

    [Fact]
    public void EveryKindInstantiatesAndLivesAFewSecondsWithoutAnError()
    {
        // A real stage scene (run controller, pool, director, ship), not started.
        using var e = TestWorld.CreateWithGameContent(seed: 3);
        var pack = e.Content;
        e.Scenes.LoadNow("level3");
        e.Frames(1);
        // Errors logged while the scene loads are taken as the baseline, so the later check
        // concerns only the enemies. Exceptions have no baseline and must be zero for the whole
        // run.
        var errorsBefore = e.Log.ErrorCount;
        var made = new List<Enemy>();
        foreach (var kind in Enum.GetValues<EnemyType>())
        {
            var go = e.Instantiate(pack.Template(kind.ToString())!, new Vector3(0, 2, 0), 0);
            var en = go.GetComponent<Enemy>();
            Assert.NotNull(en);
            // Guards against a template that loads but sets up another kind than the one it is
            // named after.
            Assert.Equal(kind, en!.Kind);
            en.pathType = 1;
            en.enemyMoveTpye = 1;
            made.Add(en);
        }

        e.Seconds(3);
        Assert.Equal(0, e.Log.ExceptionCount);
        Assert.True(e.Log.ErrorCount == errorsBefore, string.Join("\n", e.Log.FirstErrors));

        // Nothing shoots them: a few kinds are off the field by now, nearly all are still here and alive.
        var here = made.Where(m => m.GameObject.Exists()).ToList();
        // Of 84 enemies at least 63 must remain after three seconds. Some may leave the field on
        // their own paths, but a mass disappearance would mean that something removes them.
        Assert.True(here.Count >= made.Count * 3 / 4, "gone after 3 s: " + string.Join(", ", made.Except(here).Select(m => m.Kind)));
        Assert.All(here, m => Assert.True(m.hp > 0));
    }

    /// <summary>The movement record of a kind as its own template authors it, or null.</summary>
    public static EnemyMotion? MotionOf(ContentPack pack, EnemyType kind) =>
        pack.Template(kind.ToString())?.Root.Components.Find(c => c.Type == typeof(Enemy))?.Value(nameof(Enemy.motion)) as EnemyMotion;

    /// <summary>The named paths a kind's record flies.</summary>
    public static IEnumerable<string> PathsOf(ContentPack pack, EnemyType kind) =>
        MotionOf(pack, kind) is { } m ? (m.paths ?? []).Concat(m.path is null ? [] : [m.path]) : [];

    [Fact]
    public void EveryPathTheFirstKindsFlyExistsHasEnoughPointsAndEndsOffTheField()
    {
        // Limits the check to kinds before Enemy_stage6_01 and leaves out bosses.
        var firstKinds = Enum.GetValues<EnemyType>().Where(k => k < EnemyType.Enemy_stage6_01 && !k.ToString().StartsWith("boss", StringComparison.Ordinal));
        var names = new SortedSet<string>(firstKinds.SelectMany(k => PathsOf(Pack.Value, k)));
        // These known names prove that paths really were collected; with an empty set the loop
        // below would pass without checking anything.
        Assert.Contains("enemy0Path001", names);
        Assert.Contains("enemy13path002", names);
        Assert.Contains("Enemy4_path001", names);
        Assert.Contains("Enemy_stage2_04_path001", names);
        foreach (var name in names)
        {
            var pts = Pack.Value.Paths.Get(name);
            Assert.True(pts is not null, "missing path " + name);
            Assert.True(pts!.Length >= 4, name + " has only " + pts.Length + " points");

            // A path that ends inside the field leaves its enemy there for good.
            var end = pts[^1];
            // The end has to lie below the bottom limit or beyond a side limit. Ending above the
            // field does not count.
            Assert.True(end.Y < Enemy.LeaveBottom || MathF.Abs(end.X) > Enemy.LeaveX, name + " ends inside the field");
        }
    }

    [Fact]
    public void EveryKindThatMovesByARecordHasASoundOneOnItsTemplateNamingPathsThatExist()
    {
        var pack = Pack.Value;
        var withRecords = 0;
        foreach (var kind in Enum.GetValues<EnemyType>())
        {
            var m = MotionOf(pack, kind);
            // The record and the code that reads it must match in both directions: a path mover
            // that needs a record has one, and a kind without a path mover carries none.
            if (EnemyKinds.For(kind) is PathMover mover)
            {
                Assert.True(m is not null || !mover.NeedsMotion, kind + " moves by a record its template lacks");
            }
            else
            {
                Assert.True(m is null, kind + " carries a record its part never reads");
            }

            // Reached by kinds that do not move by a record and by movers that can do without one.
            if (m is null)
            {
                continue;
            }

            withRecords++;
            Assert.True(m.Problems().Count == 0, kind + ": " + string.Join("; ", m.Problems()));
            foreach (var name in PathsOf(pack, kind))
            {
                // Two points are the least that give a direction to fly in.
                Assert.True(pack.Paths.Get(name) is { Length: >= 2 }, kind + " flies " + name + ", which is missing or a single point");

                // A loop that wraps at a fixed step must find a point at every step.
                if (EnemyKinds.For(kind) is HopLoop { WrapStep: > 0 } hops)
                {
                    // With a wrap step of 10, for example, the path needs at least 10 points, or
                    // the loop would step past its end.
                    Assert.True(pack.Paths.Get(name)!.Length >= hops.WrapStep, kind + " hops " + hops.WrapStep + " points of " + name);
                }
            }
        }

        // The total catches records that silently fail to load, which the loop would otherwise
        // skip as null.
        Assert.Equal(58, withRecords);
    }

    /// <summary>
    /// Each row pairs a faulty record with a piece of the message that Problems() must give for it,
    /// so a rewording there has to be followed here.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { """{ "paths": ["a001", "a002"], "path": "a001", "speed": 1 }""", "both paths and path" },
        { """{ "mirror": true, "speed": 1 }""", "does not name" },
        { """{ "path": "a001", "mirror": true, "fromStartX": true, "speed": 1 }""", "both mirrors" },
        { """{ "random": { "count": 0, "x": [-1, 1], "y": [0, 1] }, "speed": 1 }""", "count of at least 1" },
        { """{ "random": { "count": 3, "x": [], "y": [0, 1, 2] }, "speed": 1 }""", "random.x needs one number or two" },
        { """{ "path": "a001", "speedExtra": [1, 2, 3] }""", "speedExtra" },
        { """{ "shots": { "after": [1], "every": [0] } }""", "above 0" },
        { """{ "shots": { "after": null, "every": [1] } }""", "shots.after" },
        { """{ "pulse": { "size": [], "time": [1] } }""", "pulse.size" },
        { """{ "fade": { "alpha": [1], "speed": [] } }""", "fade.speed" },
    };

    [Fact]
    public void ARecordNamingAPathNobodyDefinedIsAContentErrorAtLoadWithItsPlace()
    {
        // Only the first of the two path entries is defined, so exactly one error is expected, and
        // it must name the template, the component and index 1 of the list.
        var template = """{ "mistaken": { "components": { "Enemy": { "Kind": "enemy0", "motion": { "paths": ["a001", ""], "speed": 1 } } } } }""";
        var pack = ContentPack.FromJson(template, pathsJson: """{ "a001": [[0, 3], [0, -6]] }""", componentAssemblies: typeof(Enemy).Assembly);
        var error = Assert.Single(pack.Errors);
        Assert.Contains("mistaken/Enemy.motion.paths[1]", error);
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void AMistakenRecordIsReportedAndItsEnemyStillLivesWithoutAnException(string record, string problem)
    {
        // With two dollar signs only the doubled braces insert the record, and single braces stay
        // plain JSON. The record becomes part of a template based on "base".
        var template = $$"""  "mistaken": { "base": "base", "components": { "Enemy": { "Kind": "enemy0", "motion": {{record}} } } }""";
        using var e = EnemyWorld.Create(extraTemplates: template, paths: """{ "a001": [[0, 3], [0, -6]], "a002": [[0, 3], [0, -6]] }""");
        // The record is read from the template itself, so its problems are checked before any
        // enemy uses it.
        var own = e.Content.Template("mistaken")!.Root.Components.Find(c => c.Type == typeof(Enemy))!;
        var m = Assert.IsType<EnemyMotion>(own.Value(nameof(Enemy.motion)));
        Assert.Contains(m.Problems(), p => p.Contains(problem, StringComparison.Ordinal));

        // The same template is then flown for a second: a faulty record may be reported, but it
        // must neither throw nor cost the enemy its life.
        var en = e.Spawn(EnemyType.enemy0, new Vector3(0, 2, 0), hp: 1000, template: "mistaken", set: x => x.pathType = 2);
        e.Seconds(1);
        Assert.Equal(0, e.Log.ExceptionCount);
        Assert.True(en.GameObject.Exists());
    }

    /// <summary>
    /// The second path must have the same number of points, each with x negated and y unchanged, to
    /// four decimal places. Editing one path of a pair therefore means editing the other as well.
    /// </summary>
    [Theory]
    [InlineData("enemy0Path001", "enemy0Path002")]
    [InlineData("enemy3Path001", "enemy3Path002")]
    [InlineData("enemy13path001", "enemy13path002")]
    public void TheSecondPathOfAPairMirrorsTheFirst(string a, string b)
    {
        var p = Pack.Value.Paths.Get(a)!;
        var q = Pack.Value.Paths.Get(b)!;
        Assert.Equal(p.Length, q.Length);
        for (var i = 0; i < p.Length; i++)
        {
            Assert.Equal(-p[i].X, q[i].X, 4);
            Assert.Equal(p[i].Y, q[i].Y, 4);
        }
    }
}
