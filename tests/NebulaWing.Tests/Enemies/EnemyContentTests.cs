using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Enemies;

public sealed class EnemyContentTests
{
    private static readonly Lazy<ContentPack> Pack = new(() => ContentPack.Load(TestWorld.ContentRoot, typeof(NebulaWing.Core.Global).Assembly));

    [Fact]
    public void Every_kind_has_a_template_that_loads_cleanly_and_names_its_kind()
    {
        var pack = Pack.Value;
        Assert.Empty(pack.Errors);
        foreach (var kind in Enum.GetValues<EnemyType>())
        {
            var t = pack.Template(kind.ToString());
            Assert.True(t is not null, "no template for " + kind);
        }

        Assert.Equal(84, Enum.GetValues<EnemyType>().Length);
        Assert.Equal(83, (int)EnemyType.boss_stage10);
    }

    [Fact]
    public void Every_kind_instantiates_and_lives_a_few_seconds_without_an_error()
    {
        // A real stage scene (run controller, pool, director, ship), not started.
        using var e = TestWorld.CreateWithGameContent(seed: 3);
        var pack = e.Content;
        e.Scenes.LoadNow("level3");
        e.Frames(1);
        var errorsBefore = e.Log.ErrorCount;
        var made = new List<Enemy>();
        foreach (var kind in Enum.GetValues<EnemyType>())
        {
            var go = e.Instantiate(pack.Template(kind.ToString())!, new Vector3(0, 2, 0), 0);
            var en = go.GetComponent<Enemy>();
            Assert.NotNull(en);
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
        Assert.True(here.Count >= made.Count * 3 / 4, "gone after 3 s: " + string.Join(", ", made.Except(here).Select(m => m.Kind)));
        Assert.All(here, m => Assert.True(m.hp > 0));
    }

    // The tracks the early kinds fly once, top to bottom.
    [Theory]
    [InlineData("Enemy4_path001")]
    [InlineData("enemy0Path001")]
    [InlineData("enemy0Path002")]
    [InlineData("enemy10path001")]
    [InlineData("enemy10path002")]
    [InlineData("enemy11path001")]
    [InlineData("enemy11path002")]
    [InlineData("enemy12path001")]
    [InlineData("enemy12path002")]
    [InlineData("enemy13path001")]
    [InlineData("enemy13path002")]
    [InlineData("enemy3Path001")]
    [InlineData("enemy3Path002")]
    [InlineData("enemy8Path001")]
    [InlineData("enemy8Path002")]
    [InlineData("enemy9Path001")]
    [InlineData("enemy9Path002")]
    public void Every_one_way_track_of_the_early_kinds_has_enough_points_and_ends_outside_the_field(string name)
    {
        var pts = Pack.Value.Paths.Get(name);
        Assert.True(pts is not null, "missing path " + name);
        Assert.True(pts!.Length >= 4, name + " has only " + pts.Length + " points");

        // A path that ends inside the field leaves its enemy there for good.
        var end = pts[^1];
        Assert.True(end.Y < Enemy.LeaveBottom || MathF.Abs(end.X) > Enemy.LeaveX, name + " ends inside the field");
    }

    [Theory]
    [InlineData("enemy0Path001", "enemy0Path002")]
    [InlineData("enemy3Path001", "enemy3Path002")]
    [InlineData("enemy13path001", "enemy13path002")]
    public void The_second_path_of_a_pair_mirrors_the_first(string a, string b)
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
