/*
 * Checks that pressing the start button plays a stage's script: which wave routines run, when, how
 * often and in what order. The expected script is held here as text, and Expected turns it into
 * (routine, time) pairs, adding the ticks of the repeating createEnemy01 generator for stages that
 * have one. Each test builds its own StageFixture, calls startSpawn, steps the engine clock with
 * Advance and then reads f.Started, the log of routines and the engine times they began at. Those
 * times are absolute, so tests that compare them read the clock as t0 before startSpawn and
 * subtract it.
 */
using System.Globalization;
using NebulaWing.Stages;

namespace NebulaWing.Tests.Stages;

public class StageScriptTests
{
    /// <summary>
    /// Step length in seconds, and also the lateness allowed to a wave, since one that falls due
    /// inside a step is seen only at its end. It must stay well below the smallest gap between two
    /// starts of one routine (136.2 and 136.5 in stage 12), or sorted times could be matched to the
    /// wrong neighbour.
    /// </summary>
    private const double Frame = 0.05;

    // Every stage's script as the level designers wrote it: each wave routine
    // with all its start times, in seconds after the start button.
    private static readonly Dictionary<int, string> Scripts = new()
    {
        [1] = "createEnemy6_List 0.8 52; createTempEnemy01 3 6 15 36 49 69 92; createEnemy0_List 10 47; createEnemy8_List_left 17; createEnemy8_List_right 25 84; createEnemy2_List 32 87; createEnemy0_1_List 42 73; createEnemy1_List 56; createEnemy12_List_left 67; createEnemy12_List_right 77; createEnemy_stage2_03 79",
        [2] = "createTempEnemy01 1 3 22 50 66 95; createEnemy_stage2_01 5 11 26 56 108 111 113; createEnemy_stage2_04 13 99; createEnemy6_List 15 97; createEnemy_stage2_03 17 93; createEnemy0_List 20 84; createEnemy7_List 29; createEnemy2_List 32 71; createEnemy8_List_right 34 78; createEnemy13_List 42; createEnemy12_List_left 47; createEnemy12_List_right 49; createEnemy0_1_List 53; createEnemy4_List 63; createEnemy8_List_left 73; createEnemy5_List 104",
        [3] = "createEnemy0_List 0.1; createEnemy6_List 3 24 89; createTempEnemy01 6 12 72 111; createEnemy0_1_List 9 35; createEnemy2_List 14 73; createEnemy_stage7_04_list 17; createEnemy_stage2_01 27 42 98 103; createEnemy10_List_right 31; createEnemy_stage3_02_left_right 47; createEnemy_stage7_11_left_list 55; createEnemy_stage7_11_right_list 60; createEnemy_stage7_12_right_list 64; createEnemy5_List 68; createEnemy8_List_right 77; createEnemy7_List 79; createEnemy13_List 84; createEnemy_stage10_06_list_left 87; createEnemy_stage10_06_list_right 92; createEnemy12_List_left 95; createEnemy_stage2_03 95; createEnemy12_List_right 100; createEnemy_stage3_03_left_right 107; createEnemy8_List_left 114; createEnemy10_List_left 116; createEnemy_stage7_07_left_list 122",
        [4] = "createEnemy6_List 0.2 106; createTempEnemy01 2 61; createEnemy4_List 4; createEnemy_stage2_04 10 29 124 164; createEnemy_stage7_11_left_list 14 131; createEnemy_stage7_11_right_list 19 127; createEnemy_stage7_07_right_list 20; createEnemy_stage2_05_list 22 32 42 109 120 140 152; createEnemy2_List 25 68 135; createEnemy_stage2_03 33 145; createEnemy_stage8_01_left_list 38; createEnemy_stage8_01_right_list 46; createEnemy_stage7_05 50; createEnemy_stage3_03_left_right 54; createEnemy_stage7_06_list 59; createEnemy8_List_right 66 72; createEnemy8_List_left 75; createEnemy10_List_left 78; createEnemy10_List_right 82; createEnemy_stage2_02 94; createEnemy_stage7_08_left 112; createEnemy13_List 116; createEnemy_stage2_01 154 168; createEnemy_stage7_04_list 158",
        [5] = "createEnemy_stage7_05 1 36 190; createEnemy_stage3_04_Line_left 1.5; createEnemy_stage7_04_single 3 6 9 12 143 147 151 158; createEnemy_stage3_04_Line_right 5; createEnemy_stage3_03_left_right 15 88 186; createEnemy_stage2_03 19 46 134 175; createEnemy_stage7_04_list 22; createEnemy_stage3_01 26 177; createEnemy_stage3_04_left_right 33 55; createEnemy_stage2_01 41 48 109 115 145 152 160; createEnemy_stage2_04 42 182; createEnemy_stage3_04_left_right2 43 92 120; createEnemy0_List 50 113; createEnemy6_List 57 136; createEnemy_stage3_02_left_right 62; createEnemy8_List_left 67; createEnemy_stage3_04_Line_center 68 105 140; createEnemy10_List_left 72; createEnemy10_List_right 82; createEnemy_stage7_06_list 98; createEnemy_stage7_10_list 125; createEnemy_stage3_04_Short_center 130; createEnemy12_List_left 142 156; createEnemy12_List_right 148 170; createEnemy7_List 162 173; createEnemy_stage3_04_Short_left 165; createEnemy13_List 167",
        [6] = "createEnemy6_List 0.5 5; createEnemy_stage4_03 6 27 47 70 172 198; createEnemy8_List_right 10 68 87 150 188; createEnemy_stage4_01 15 22 36 50 56 64 115 136 160 163 211 213; createEnemy_stage3_01 19 60 77 142 177; createEnemy8_List_left 25 190; createTempEnemy01 32; createEnemy_stage2_01 33 39 90 169 208; createEnemy13_List 44 83 145; createEnemy_stage2_04 73 106; createEnemy_stage4_02 95 127 155 205; createEnemy4_List 102; createEnemy7_List 109 184; createEnemy_stage2_03 113; createEnemy10_List_right 120; createEnemy12_List_left 129; createEnemy12_List_right 132 200; createEnemy10_List_left 195; createEnemy0_1_List 217",
        [7] = "createEnemy_stage2_01 0.5 7 39 104 109; createTempEnemy01 1.5 27 176; createEnemy0_1_List 12 87 138 185; createEnemy_stage3_01 15 53 93 144 188; createEnemy6_List 20 57 156; createEnemy_stage5_03 35; createEnemy8_List_left 46 126; createEnemy13_List 65 166; createEnemy_stage4_01 69 74 169; createEnemy4_List 82 182; createEnemy1_List 118; createEnemy8_List_right 133; createEnemy_stage3_03_left_right 195",
        [8] = "createTempEnemy01 0.5 207 215 221 233; createEnemy_stage6_01 2; createEnemy_stage6_04_left 3 126; createEnemy_stage6_04_right 4 127; createEnemy_stage6_06 5 45 55 70; createEnemy_stage2_01 9 12 86 91 178 189 197; createEnemy6_List 15 167; createEnemy_stage6_03 20 65; createEnemy_stage3_01 23; createEnemy_stage7_05 24 156 218; createEnemy7_List 31 103; createEnemy_stage4_01 35 96 185 192; createEnemy_stage7_04_single 38 59 62 109 199 205 210; createEnemy8_List_left 40; createEnemy8_List_right 50 107 172; createEnemy_stage3_03_left_right 76; createEnemy12_List_right 80 154; createEnemy_stage2_04 83 118 129 145 212; createEnemy13_List 99; createEnemy10_List_left 114; createEnemy_stage7_06_list 122; createEnemy0_List 134; createEnemy12_List_left 138 152; createEnemy_stage2_03 149 202; createEnemy2_List 160; createEnemy_stage2_02 229",
        [9] = "createEnemy_stage3_02_left_right 1 118; createEnemy_stage7_01 3 63 123 183; createTempEnemy01 6 60 103 110 196 211; createEnemy_stage2_04 8 46 89 172; createEnemy_stage7_03_list 10 30 108 152 190; createEnemy_stage7_10_list 20 125 159; createEnemy_stage7_05 24 155; createEnemy7_List 28 145; createEnemy_stage7_07_left_list 33 199; createEnemy_stage2_01 38 57 76 85 115 135 139 194; createEnemy_stage7_07_right_list 40 205; createEnemy_stage2_03 42 93 168; createEnemy_stage6_01 49; createEnemy_stage6_03 51; createEnemy_stage3_01 54 165; createEnemy10_List_left 59; createEnemy10_List_right 62; createEnemy8_List_right 72; createEnemy0_List 80; createEnemy12_List_left 90; createEnemy12_List_right 95; createEnemy_stage7_06_list 98; createEnemy_stage7_08_left 127; createEnemy_stage3_03_left_right 178",
        [10] = "createEnemy_stage7_10_list 1 155; createEnemy_stage8_05_left 2 29 112 219; createEnemy_stage8_05_right 4 35 125 172 225; createEnemy_stage8_02_left_list 6 78 180; createEnemy_stage8_02_right_list 6 83 186; createEnemy_stage2_04 10 98 160 203; createEnemy_stage2_03 14 166 211; createEnemy_stage7_06_list 17; createEnemy_stage7_07_left_list 20 116 140 196; createEnemy_stage7_11_left_list 24 100 158 163 204; createEnemy_stage7_12_left_list 27 120 150 207; createEnemy_stage7_11_right_list 28 105 209; createEnemy_stage7_12_right_list 33 135 194 223; createEnemy_stage7_07_right_list 37; createEnemy_stage8_01_left_list 40 145; createEnemy4_List 43 199; createEnemy_stage8_01_right_list 46 130; createEnemy6_List 48 95 147; createEnemy_stage8_03_roll_left 49 92 178; createEnemy_stage8_03_roll_right 52 103 183; createEnemy10_List_right 53; createEnemy_stage2_01 55 62 65 85 137 142 228 230; createEnemy_stage8_03_roll_left_right 57 108 188 215; createEnemy10_List_left 58; createEnemy_stage3_01 68 192; createEnemy0_List 74; createTempEnemy01 80; createEnemy_stage8_04_list 88 169; createEnemy_stage7_05 118",
        [11] = "createEnemy_stage9_01_list_left 1; createEnemy_stage9_01_list_right 7; createEnemy_stage9_tmp1_list_left 11 84; createEnemy_stage9_05_list_left 14 125; createEnemy_stage9_tmp1_list_right 19; createEnemy_stage9_05_list_right 21 135; createEnemy_stage2_04 26 203; createEnemy_stage2_01 29 56 60 82 138 143 191 194 217 220; createEnemy_stage2_05_list 33 52; createEnemy_stage7_11_left_list 36 104; createEnemy_stage8_01_left_list 40; createEnemy_stage7_11_right_list 46 113; createEnemy_stage8_01_right_list 54; createEnemy_stage9_03_list_left 58; createEnemy_stage3_01 64 147 229; createEnemy_stage9_03_list_right 67; createEnemy_stage7_08_right_up 70; createTempEnemy01 75 214 250; createEnemy_stage9_04 86 88 90 153 156 159 162 223 225 227; createEnemy_stage7_10_list 100 249; createEnemy_stage7_12_left_list 109; createEnemy_stage7_12_right_list 116; createEnemy_stage8_05_right 120; createEnemy_stage7_08_left_up 130; createEnemy1_List 169; createEnemy4_List 174 243; createEnemy0_List 179; createEnemy6_List 183; createEnemy_stage7_07_left_list 184; createEnemy_stage7_07_right_list 189; createEnemy_stage8_02_left_list 192; createEnemy_stage8_02_right_list 197; createEnemy_stage7_04_list 200; createEnemy_stage7_06_list 207; createEnemy_stage2_03 212; createEnemy8_List_left 235; createEnemy_stage4_01 240 245 252",
        [12] = "createEnemy_stage9_06_list_left 3; createEnemy_stage10_06_list_left 8; createEnemy6_List 9; createEnemy_stage9_06_list_right 13; createEnemy_stage10_06_list_right 16; createEnemy_stage9_06_list_left_right 21; createEnemy0_List 26; createEnemy_stage10_06_list_left_right 30; createEnemy_stage7_11_left_list 37; createEnemy_stage10_04_left 40 48; createTempEnemy01 42 46 54 58 156 270; createEnemy_stage10_03_right 43.2 43.8 44.3 44.8 45.7 134.3 134.8 135.7 136.2 136.5 139.3 139.8 140.7 141.2 141.7 269.3 269.8 270.7 271.2 271.7; createEnemy_stage7_11_right_list 47; createEnemy_stage10_03_left 50.3 50.8 51.5; createEnemy_stage9_07_list 55 61 67 74 137 157 163 168; createEnemy_stage2_03 59; createEnemy_stage2_01 63 120 126 175 241 256; createEnemy_stage2_04 69; createEnemy_stage7_07_left_list 71; createEnemy_stage7_07_right_list 76; createEnemy_stage3_01 79 179 264; createEnemy_stage9_08_list_left 83 187; createEnemy_stage9_08_list_right 93; createEnemy_stage9_08_list_left_right 104; createEnemy_stage10_01_list_left 112; createEnemy_stage10_02_left 116; createEnemy_stage10_01_list_right 122; createEnemy_stage10_02_right 129; createEnemy_stage10_01_list_left_right 133; createEnemy_stage10_02_left_right 144; createEnemy_stage8_04_list 148; createEnemy_stage8_03_roll_left_right 162; createEnemy_stage3_03_left_right 173; createEnemy8_List_right 180 268; createEnemy_stage8_01_left_list 197; createEnemy_stage10_RushWall 203 220 237 254; createEnemy_stage7_08_left_up 205; createEnemy_stage8_01_right_list 211; createEnemy_stage7_08_right_up 217; createEnemy_stage8_03_roll_left 228; createEnemy_stage8_03_roll_right 238; createEnemy_stage9_tmp1_list_right 248; createEnemy_stage7_10_list 253; createEnemy8_List_left 260",
    };

    // The repeating createEnemy01 generator: first delay and period.
    private static readonly Dictionary<int, (double First, double Period)> Generators = new()
    {
        [4] = (1, 35),
        [5] = (2, 40),
        [6] = (3, 40),
        [7] = (0.8, 40),
        [8] = (0.1, 40),
        [9] = (5, 45),
        [10] = (0.1, 30),
    };

    /// <summary>
    /// Flattens one stage's text into a pair per start, in table order and not in time order, so
    /// callers sort before comparing times. The horizon is how long the caller must run the clock
    /// to see the whole list. A stage with no entry in Scripts throws on the lookup.
    /// </summary>
    private static List<(string Routine, double At)> Expected(int stage, out double horizon)
    {
        var list = new List<(string, double)>();
        foreach (var row in Scripts[stage].Split("; "))
        {
            // The first word is the routine and the others are its times: "createEnemy0_List 10
            // 47" gives two pairs. A doubled space would yield an empty part and make the parse
            // throw.
            var parts = row.Split(' ');
            foreach (var t in parts.Skip(1))
            {
                // The culture is fixed because the times use a decimal point; on a machine set to
                // decimal commas, "0.8" could be read as 8.
                list.Add((parts[0], double.Parse(t, CultureInfo.InvariantCulture)));
            }
        }

        // Taken before the generator's ticks are added, so the scripted waves alone set the
        // length. The extra 1.5 s lets the last wave start even when it is a frame late: stage 1
        // ends at 92, so its run lasts 93.5 s.
        horizon = list.Max(x => x.Item2) + 1.5;
        if (Generators.TryGetValue(stage, out var g))
        {
            // Stops half a second before the horizon so that a tick is expected only if it has
            // time to show up. In stage 4 the horizon is 168 + 1.5 = 169.5, which gives ticks at
            // 1, 36, 71, 106 and 141; the next, at 176, is past the end. A changed period must not
            // put a tick in that last half second, because it would run without being expected and
            // break the count.
            for (var t = g.First; t <= horizon - 0.5; t += g.Period)
            {
                list.Add(("createEnemy01", t));
            }
        }

        return list;
    }

    /// <summary>
    /// These numbers have to match the keys of Scripts. A stage added there is not tested until it
    /// is listed here as well.
    /// </summary>
    public static TheoryData<int> AllStages => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    /// <summary>
    /// Plays a whole stage and compares it with the table in three steps: the total number of
    /// starts, the number for each routine, then each start time.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllStages))]
    public void TheStartButtonSchedulesEveryWaveOfTheStageAtItsTime(int stage)
    {
        using var f = StageFixture.Create(stage);
        f.Advance(7.3); // the script counts from the press, not from the scene load
        // Read with no Advance between it and startSpawn, so it is the exact moment of the press;
        // any step in between would shift every measured time.
        var t0 = f.Engine.Time.TimeD;
        f.Director.startSpawn();
        var expected = Expected(stage, out var horizon);
        f.Advance(horizon, Frame);

        var actual = f.Started.Select(s => (s.Routine, At: s.At - t0)).ToList();
        // The loop below visits only routines that are expected, so this total is what catches a
        // routine that should not have run at all. With the total and each group's count equal,
        // nothing extra can be left over.
        Assert.Equal(expected.Count, actual.Count);
        foreach (var group in expected.GroupBy(x => x.Routine))
        {
            // Both lists are sorted so that the i-th start is compared with the i-th planned time,
            // whatever order the table or the log has them in.
            var want = group.Select(x => x.At).Order().ToList();
            var got = actual.Where(x => x.Routine == group.Key).Select(x => x.At).Order().ToList();
            // Compared before the times, so that a missing start is reported by routine name and
            // got[i] below cannot run out of range.
            Assert.True(want.Count == got.Count, $"stage {stage}: {group.Key} ran {got.Count} times, expected {want.Count}");
            for (var i = 0; i < want.Count; i++)
            {
                // A wave may be up to one frame late but not early; the 1e-6 only absorbs rounding
                // in the summed clock. For a wave planned at 17 s, 17.05 passes and 16.95 fails.
                Assert.InRange(got[i], want[i] - 1e-6, want[i] + Frame + 1e-6);
            }
        }

        // Catches a routine that starts on time but makes the engine log an error while the stage
        // plays.
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// The time check above sorts its lists and so cannot see order. Here two entries with the same
    /// due time must start in the order their rows have in the script.
    /// </summary>
    [Theory]
    [InlineData(3, 95.0, "createEnemy12_List_left", "createEnemy_stage2_03")]
    [InlineData(10, 6.0, "createEnemy_stage8_02_left_list", "createEnemy_stage8_02_right_list")]
    public void EntriesDueAtTheSameMomentBothRunInTableOrder(int stage, double at, string first, string second)
    {
        using var f = StageFixture.Create(stage);
        var t0 = f.Engine.Time.TimeD;
        f.Director.startSpawn();
        f.Advance(at + 0.5, Frame);
        // Keeps the starts within one frame of the shared moment. The neighbouring entries are at
        // least 2 s away (4 and 10 around 6, 92 and 98 around 95), so only the pair can fall
        // inside, and the log's own order is kept for the comparison.
        var due = f.Started.Where(s => Math.Abs(s.At - t0 - at) <= Frame + 1e-6).Select(s => s.Routine).ToList();
        Assert.Equal([first, second], due);
    }

    /// <summary>
    /// Covers the densest burst, where one routine starts again after 0.5 to 0.9 s, to show that
    /// close repeats are neither merged nor dropped.
    /// </summary>
    [Fact]
    public void StageTwelveRunsTheStage1003RightWaveFiveTimesInTwoAndAHalfSeconds()
    {
        using var f = StageFixture.Create(12);
        var t0 = f.Engine.Time.TimeD;
        f.Director.startSpawn();
        // Uses a step of 1/60 s, finer than Frame, so each start is pinned to within about 17 ms.
        // Stopping at 47 s leaves out the routine's later starts, which resume at 134.3.
        f.Advance(47, 1 / 60.0);
        var times = f.Started.Where(s => s.Routine == "createEnemy_stage10_03_right").Select(s => s.At - t0).ToList();
        Assert.Equal(5, times.Count);
        double[] want = [43.2, 43.8, 44.3, 44.8, 45.7];
        for (var i = 0; i < 5; i++)
        {
            Assert.InRange(times[i], want[i] - 1e-6, want[i] + 1 / 60.0 + 1e-6);
        }
    }

    /// <summary>
    /// Shows that waves wait on scaled time. If they used real time, the waves at 3, 6 and 10 s
    /// would all have started by the end of the ten-second pause.
    /// </summary>
    [Fact]
    public void PausingDelaysEveryPendingWaveByThePause()
    {
        using var f = StageFixture.Create(1);
        f.Director.startSpawn();
        f.Advance(2, Frame);

        // In its start state the run controller would put the scale back; a paused one leaves it.
        f.Manager.gameState = NebulaWing.Core.GameState.Pause;
        f.Engine.Time.TimeScale = 0;
        f.Advance(10, Frame);
        Assert.Single(f.Started); // only the wave at 0.8 s
        f.Engine.Time.TimeScale = 1;
        // Scaled time is now 2 + 0.9 = 2.9 s, just short of the wave due at 3, so the count must
        // still be one.
        f.Advance(0.9, Frame);
        Assert.Single(f.Started);
        // This brings scaled time to 3.1 s and releases the second wave, while 13.1 s have been
        // stepped in all.
        f.Advance(0.2, Frame);
        Assert.Equal(["createEnemy6_List", "createTempEnemy01"], f.Started.Select(s => s.Routine));
    }

    /// <summary>
    /// Takes the values on both sides of the valid range, plus 0 with no run controller in the
    /// scene. Such a number must lead to silence, not to a failed lookup or a logged error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(-1)]
    public void AStageNumberOutsideOneToTwelveStartsNoScript(int stage)
    {
        // Stage 0 is the menu's number; a stage scene without a run controller reads as 0 too.
        using var f = StageFixture.Create(stage, withManager: stage != 0);
        f.Director.startSpawn();
        // Each of the twelve scripts has its first wave by 3 s, so 30 s without a start means that
        // none was chosen. No times are compared here, so a coarse step of 0.1 s is enough.
        f.Advance(30, 0.1);
        Assert.Empty(f.Started);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }
}
