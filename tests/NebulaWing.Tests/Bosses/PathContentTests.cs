using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Bosses;

/// <summary>The authored tracks of the bosses and the later kinds: present, long enough, and where they must be.</summary>
public sealed class PathContentTests
{
    private static readonly Lazy<ContentPack> Pack = new(() => ContentPack.Load(TestWorld.ContentRoot, typeof(Enemy).Assembly));

    // The tracks these kinds pick by a slot or a side, a number added to the name.
    [Theory]
    [InlineData("Enemy_stage8_01_path001")]
    [InlineData("Enemy_stage8_01_path002")]
    [InlineData("Enemy_stage8_01_path003")]
    [InlineData("Enemy_stage8_01_path004")]
    [InlineData("Enemy_stage8_01_path005")]
    [InlineData("Enemy_stage7_09_path001")]
    [InlineData("Enemy_stage7_09_path002")]
    [InlineData("Enemy_stage7_09_path003")]
    [InlineData("Enemy_stage7_09_path004")]
    public void EveryTrackPickedBySlotOrSideExists(string name)
    {
        Assert.Empty(Pack.Value.Errors);
        Assert.True(Pack.Value.Paths.Get(name) is { Length: >= 2 }, "missing or too short: " + name);
    }

    [Theory]
    [InlineData("Enemy_stage8_04_path001", 10)]
    [InlineData("Enemy_stage8_05_path001", 5)]
    [InlineData("Enemy_stage9_tmp1_path001", 10)]
    [InlineData("Enemy_stage8_01_path001", 10)]
    [InlineData("Enemy_stage8_01_path005", 10)]
    public void LoopsThatWrapAtAFixedStepHaveThePointsForIt(string name, int points) =>
        Assert.True(Pack.Value.Paths.Get(name)!.Length >= points, name);

    [Fact]
    public void TheTwoStage9BossTracksHaveTheSameLength() =>
        Assert.Equal(Pack.Value.Paths.Get("Enemy_boss_stage9_path001")!.Length, Pack.Value.Paths.Get("Enemy_boss_stage9_path002")!.Length);

    // One-way tracks must end where the enemy is removed, with the largest offset its
    // formation adds (a slot's height, the ring's radius, a wave's shift) still below the edge.
    [Theory]
    [InlineData("Enemy_stage6_01_Path001", 0f)]
    [InlineData("Enemy_stage6_03_Path001", 0f)]
    [InlineData("Enemy_stage7_03_path001", 0f)]
    [InlineData("Enemy_stage7_03_path002", 0f)]
    [InlineData("Enemy_stage7_11_path001", 0f)]
    [InlineData("Enemy_stage7_11_path002", 0f)]
    [InlineData("Enemy_stage7_12_path001", 1.8f)]
    [InlineData("Enemy_stage7_12_path002", 1.8f)]
    [InlineData("Enemy_stage8_01_path003", 0f)]
    [InlineData("Enemy_stage8_02_path001", 0f)]
    [InlineData("Enemy_stage8_02_path002", 0f)]
    [InlineData("Enemy_stage9_01_path001", 0f)]
    [InlineData("Enemy_stage9_03_path001", 2.8f)]
    [InlineData("Enemy_stage9_05_path001", 0f)]
    [InlineData("Enemy_stage9_06_path001", 0f)]
    [InlineData("Enemy_stage9_07_path001", 0f)]
    [InlineData("Enemy_stage9_08_path001", 1.3f)]
    [InlineData("Enemy_stage10_01_path001", 0f)]
    [InlineData("Enemy_stage10_03_path001", 0f)]
    public void OneWayTracksEndBelowTheFieldWhateverTheFormationAdds(string name, float rise)
    {
        var end = Pack.Value.Paths.Get(name)![^1];
        Assert.True(end.Y + rise < Enemy.LeaveBottom, name + " ends at " + end);
    }

    // Tracks flown back and forth or round and round never leave the screen, with room for their offsets.
    [Theory]
    [InlineData("boss_stage1Path001", 0f, 0f)]
    [InlineData("boss_stage1Path002", 0f, 0f)]
    [InlineData("boss_stage1Path003", 0f, 0f)]
    [InlineData("boss_stage2Path001", 0f, 0f)]
    [InlineData("boss_stage3_path001", 0f, 0f)]
    [InlineData("boss_stage8_path001", 0f, 0f)]
    [InlineData("Enemy_boss_stage9_path001", 0f, 0f)]
    [InlineData("Enemy_boss_stage9_path002", 0f, 0f)]
    [InlineData("Enemy_boss_stage10_path001", 0f, 0f)]
    [InlineData("Enemy_stage10_09_path001", 0f, 0f)]
    [InlineData("Enemy_stage7_09_path001", 0f, 0f)]
    [InlineData("Enemy_stage7_09_path004", 0f, 0f)]
    [InlineData("Enemy_stage8_04_path001", 1.8f + 0.25f, 0.35f)]
    [InlineData("Enemy_stage8_05_path001", 0f, 0f)]
    [InlineData("Enemy_stage9_tmp1_path001", 0f, 0f)]
    [InlineData("Enemy_stage10_02_path001", 0f, 0.3f)]
    [InlineData("Enemy_stage10_04_path001", 1.4f, 0.7f)]
    [InlineData("Enemy_stage10_06_path001", 0.8f, 1f)]
    [InlineData("Enemy_stage10_07_path001", 0.5f, 0.5f)]
    public void TracksThatRepeatStayOnTheScreen(string name, float xShift, float yShift)
    {
        foreach (var p in Pack.Value.Paths.Get(name)!)
        {
            Assert.True(MathF.Abs(p.X) + xShift <= 2.7f && MathF.Abs(p.Y) + yShift <= 4.8f, name + " reaches " + p);
        }
    }
}
