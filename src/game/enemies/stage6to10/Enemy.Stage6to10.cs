/*
 * Starts the motion of an enemy: a switch on KindNow picks a path or point list, and some kinds
 * add aimed shots, a pulse or a fade. Plain flights go to PathMove in one call, while looping
 * kinds call a step method with 1, and each arrival then starts the next step. Both share
 * path_enemy7, so the list has to be filled before the first step reads it. CopyPath and SideCopy
 * turn a named path into a new array, and NamedPath logs a name it can't find. Slot, side and
 * enemy7diff are read here, so they must be set beforehand.
 */
using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Set-up on the first tick of the kinds introduced in stages 6 to 10. Most fly a
// named path copied for their side (pathType 1 as authored, 2 mirrored), offset
// by their slot k in the formation; a few build random lists or loop between
// points; the spinners and fallers move per frame (Enemy.Stage6to10.Frame.cs).
public sealed partial class Enemy
{
    /// <summary>
    /// The caller learns through handled whether the kind belongs here. It is set to true first and
    /// taken back only in the default branch, so a kind with no case is reported as not handled. A
    /// kind whose side or path turns out unusable still counts as handled and simply gets no
    /// flight.
    /// </summary>
    partial void SetUpStageKind(ref bool handled)
    {
        handled = true;
        var k = enemyMoveTpye;
        var r = Random;
        switch (KindNow)
        {
            case EnemyType.Enemy_stage6_01:
                PathMove("Enemy_stage6_01_Path001", 2.4f);
                break;
            case EnemyType.Enemy_stage6_03:
                PathMove("Enemy_stage6_03_Path001", 2.4f);
                break;
            case EnemyType.Enemy_stage6_05:
            {
                // Drawn into a local before the duration, which fixes the order in which the
                // random numbers are used up; the same habit recurs in the cases below.
                var s = r.Range(0.8f, 1f);
                Pulse(s, r.Range(0.3f, 1.2f), LoopType.pingPong);
                break;
            }

            case EnemyType.Enemy_stage6_06:
            {
                var a = r.Range(0.4f, 0.5f);
                Pulse(a, r.Range(0.3f, 1.2f), LoopType.pingPong);
                // The two ranges mirror each other: left gives -2 to 1.5, any other side -1.5 to
                // 2. The dive that follows keeps whatever x is reached here, because
                // Enemy_stage6_06_Move reads the position on arrival.
                var x = s_type == "left" ? r.Range(-2f, 1.5f) : r.Range(-1.5f, 2f);
                PointMove(P(x, 2f), r.Range(0.5f, 2f), onComplete: nameof(Enemy_stage6_06_Move));
                break;
            }

            case EnemyType.Enemy_stage7_03:
                PathMove(SidePath(pathType, "Enemy_stage7_03_path001", "Enemy_stage7_03_path002"), 2.2f, facing: true);
                break;
            case EnemyType.Enemy_stage7_04:
            {
                // Only the first route: ReRouteStageKind may later stop this tween and put a new
                // random list in path_enemy7.
                path_enemy7 = RandomList(5, -2.3f, 2.3f, -2.1f, 2.4f, originFirst: false);
                var speed = r.Range(0.5f, 2.5f);
                PathMove(path_enemy7, speed, loop: LoopType.pingPong, delay: r.Range(0.5f, 2f), facing: true);
                break;
            }

            case EnemyType.Enemy_stage7_05:
            {
                var x0 = r.Range(-2f, 2f);
                var b = r.Range(-2f, 2f);
                var c = r.Range(-2.3f, -1.7f);
                // The last two points share b as their x, so the flight slants from (x0, 3.58) to
                // (b, c) and then drops straight down to -12.
                path_enemy7 = [P(x0, 3.58f), P(b, c), P(b, -12f)];
                var speed = r.Range(2.5f, 6f);
                PathMove(path_enemy7, speed, delay: r.Range(0.1f, 0.8f), facing: true);
                break;
            }

            case EnemyType.Enemy_stage7_06:
            {
                path_enemy7 = Stage7_06List(r.Range(0.01f, 0.3f));
                var d = r.Range(1f, 5f);
                AimedShots(d, r.Range(3.5f, 7f));
                Enemy_stage2_Enemy_Move(1);
                break;
            }

            case EnemyType.Enemy_stage7_08:
            {
                AimedShots(5f, r.Range(3f, 6f));
                var s = pathType is 2 or 4 ? 1.8f : -1.8f;
                // Six zero points stand in for a pathType outside 1 to 4. The loop uses indexes 0
                // to 5, so a shorter array would make StepTo log an error and end the loop.
                path_enemy7 = new Vector3[6];
                if (pathType is >= 1 and <= 4)
                {
                    // Down the side from 5 to 1, in to the centre, down to the station at index 3,
                    // then back out to the side. Step 4 releases the escorts and targets index 3,
                    // so reordering the points would move the place where the carrier waits.
                    path_enemy7 = [P(s, 5f), P(s, 1f), P(0, 0), P(0, -1f), P(s, 0), P(s, 1f)];
                }

                Enemy_stage7_08_Enemy_Move(1);
                break;
            }

            case EnemyType.Enemy_stage7_09:
                // The number is pasted into the path name, so 3 asks for path003. Other values
                // start no flight.
                if (pathType is >= 1 and <= 4)
                {
                    PathMove("Enemy_stage7_09_path00" + pathType.ToString(System.Globalization.CultureInfo.InvariantCulture), 1.6f, loop: LoopType.pingPong, delay: 0.1f, facing: true);
                }

                break;
            case EnemyType.Enemy_stage7_10:
            {
                var p = Trans.Position;
                path_enemy7 = [P(p.X, p.Y), default, default];
                // Sides 1 and 2 slide to x1 at their present height, then fall straight to -12.
                // For any other side the last two points stay zero, so the path leads to the
                // origin.
                if (pathType is 1 or 2)
                {
                    var x1 = pathType == 2 ? r.Range(-1.2f, 2.5f) : r.Range(-2.5f, 1.2f);
                    path_enemy7[1] = P(x1, p.Y);
                    path_enemy7[2] = P(x1, -12f);
                }

                PathMove(path_enemy7, 5f + r.Range(-0.2f, 0.8f), delay: 0.1f, facing: true);
                break;
            }

            case EnemyType.Enemy_stage7_11:
                // Later slots start later and with a smaller speed value: slot 5 gets 3 - 0.6 =
                // 2.4 and a delay of 1.8.
                PathMove(SidePath(pathType, "Enemy_stage7_11_path001", "Enemy_stage7_11_path002"), 3f - 0.12f * k, delay: 0.36f * k, facing: true);
                break;
            case EnemyType.Enemy_stage7_12:
                SetUpRingPath();
                break;
            case EnemyType.Enemy_stage8_01:
                SetUpStage8_01();
                break;
            case EnemyType.Enemy_stage8_02:
                PathMove(SidePath(pathType, "Enemy_stage8_02_path001", "Enemy_stage8_02_path002"), 2.8f + 0.15f * k, delay: 0.75f * k, facing: true);
                break;
            case EnemyType.Enemy_stage8_04:
            {
                var a = r.Range(-1.8f, 1.8f);
                // The shift a is drawn once and moves the whole path, while u and v are drawn anew
                // for each point and roughen its shape.
                path_enemy7 = CopyPath("Enemy_stage8_04_path001", (q, rnd) =>
                {
                    var u = rnd.Range(-0.25f, 0.25f);
                    var v = rnd.Range(-0.35f, 0.35f);
                    return P(a + q.X + u, q.Y + v);
                });
                // The loop wraps after step 10, so the path needs at least ten points; with fewer,
                // StepTo logs an error and the enemy stops hopping.
                Enemy_stage8_04_Enemy_Move(1);
                break;
            }

            case EnemyType.Enemy_stage8_05:
            {
                path_enemy7 = MirroredCopy("Enemy_stage8_05_path001");
                var d = r.Range(0.2f, 2f);
                AimedShots(d, r.Range(1f, 3f));
                // Shared with the hoverers: the step method looks at KindNow and wraps this kind
                // after five points, leaving any further ones unused.
                Enemy_stage8_04_Enemy_Move(1);
                break;
            }

            case EnemyType.Enemy_stage9_01:
                path_enemy7 = MirroredCopy("Enemy_stage9_01_path001");
                PathMove(path_enemy7, 3f, delay: 0.7f * k, facing: true);
                break;
            case EnemyType.Enemy_stage9_03:
                // The slot offset is mirrored along with the path. In slot 2 a point at x = 1
                // becomes 1.26 on side 1 and -1.26 on side 2, and both rise by 0.8.
                path_enemy7 = SideCopy("Enemy_stage9_03_path001", q => P(q.X + 0.13f * k, q.Y + 0.4f * k), q => P(-q.X - 0.13f * k, q.Y + 0.4f * k));
                PathMove(path_enemy7, 3.4f + 0.45f * k, facing: true);
                break;
            case EnemyType.Enemy_stage9_04:
            {
                path_enemy7 = RandomList(6, -2.3f, 2.3f, -2f, 2.5f, originFirst: false);
                var d = r.Range(4f, 8f);
                AimedShots(d, r.Range(4f, 8f));
                var alpha = r.Range(0.1f, 1f);
                Fade(alpha, r.Range(1f, 2f), LoopType.pingPong, Ease.easeInOutCubic);
                // The slot is a whole number: below 10 it adds nothing to the speed.
                PathMove(path_enemy7, 1.2f + k / 10, Ease.easeInOutCubic, LoopType.pingPong, 2f, facing: true);
                break;
            }

            case EnemyType.Enemy_stage9_05:
                path_enemy7 = MirroredCopy("Enemy_stage9_05_path001");
                PathMove(path_enemy7, 3f + 0.1f * k, delay: 0.5f * k, facing: true);
                break;
            case EnemyType.Enemy_stage9_06:
                path_enemy7 = MirroredCopy("Enemy_stage9_06_path001");
                PathMove(path_enemy7, 2.2f + 0.15f * k, delay: 0.3f * k, facing: true);
                break;
            case EnemyType.Enemy_stage9_07:
            {
                // The wave's variant in hundredths, taken as a whole number of units.
                float shift = pathType / 100;
                // A pathType of 250 gives a shift of 2, and anything from 0 to 99 leaves the path
                // where it is.
                path_enemy7 = CopyPath("Enemy_stage9_07_path001", (q, _) => P(q.X + shift, q.Y));
                PathMove(path_enemy7, 2f + 0.12f * k, delay: 0.26f * k, facing: true);
                break;
            }

            case EnemyType.Enemy_stage9_08:
            {
                var d = enemy7diff;
                // Here the offset is not mirrored: with d = 0.5 a point at x = 1 becomes 1.5 on
                // side 1 but -0.5 on side 2.
                path_enemy7 = SideCopy("Enemy_stage9_08_path001", q => P(q.X + d, q.Y + d), q => P(d - q.X, q.Y + d));
                PathMove(path_enemy7, 3f + 0.1f * k, delay: 0.3f * k, facing: true);
                break;
            }

            case EnemyType.Enemy_stage9_tmp1:
                path_enemy7 = MirroredCopy("Enemy_stage9_tmp1_path001");
                Enemy_stage9_tmp1_Move(1);
                break;
            case EnemyType.Enemy_stage10_01:
                path_enemy7 = MirroredCopy("Enemy_stage10_01_path001");
                PathMove(path_enemy7, 2f + 0.12f * k, delay: 0.2f * k, facing: true);
                break;
            case EnemyType.Enemy_stage10_02:
            {
                var side = pathType;
                path_enemy7 = CopyPath("Enemy_stage10_02_path001", (q, rnd) =>
                {
                    // Drawn before the side is looked at, so each point uses one random number
                    // whichever side is flown.
                    var w = rnd.Range(-0.3f, 0.3f);
                    return side switch
                    {
                        1 => P(q.X, q.Y + w),
                        2 => P(-q.X, q.Y + w),
                        _ => default,
                    };
                });
                var d = r.Range(4f, 8f);
                AimedShots(d, r.Range(4f, 8f));
                PathMove(path_enemy7, 2.3f, Ease.easeInOutCubic, LoopType.pingPong, 0.2f, facing: true);
                break;
            }

            case EnemyType.Enemy_stage10_03:
            {
                // The ranges mirror each other for sides 1 and 2; any other side gets 0 and draws
                // no number.
                var a = pathType == 2 ? r.Range(-1f, 0.5f) : pathType == 1 ? r.Range(-0.5f, 1f) : 0f;
                path_enemy7 = SideCopy("Enemy_stage10_03_path001", q => P(a + q.X, q.Y), q => P(a - q.X, q.Y));
                PathMove(path_enemy7, 2f + r.Range(0.1f, 0.5f), Ease.easeInOutCubic, facing: true);
                break;
            }

            case EnemyType.Enemy_stage10_04:
            {
                var a = r.Range(-1.4f, 1.4f);
                // One draw moves the path diagonally, a in x and half of it in y, so a = 1 shifts
                // by (1, 0.5). The shift keeps its sign on the mirrored side.
                path_enemy7 = SideCopy("Enemy_stage10_04_path001", q => P(a + q.X, 0.5f * a + q.Y), q => P(a - q.X, 0.5f * a + q.Y));
                var d = r.Range(4f, 8f);
                AimedShots(d, r.Range(4f, 8f));
                Enemy_stage10_04_Move(1);
                break;
            }

            case EnemyType.Enemy_stage10_06:
            {
                var a = r.Range(-0.8f, 0.8f);
                var b = r.Range(-1f, 1f);
                path_enemy7 = SideCopy("Enemy_stage10_06_path001", q => P(a + q.X, b + q.Y), q => P(a - q.X, b + q.Y));
                // The step method takes its wrap from path_enemy7.Length, so the list must be
                // assigned first. An empty list makes StepTo log an error and the loop never
                // starts.
                Enemy_stage10_04_Move(1);
                break;
            }

            case EnemyType.Enemy_stage10_07:
            {
                // Enemy_stage10_08 looks for this kind as its anchor and dies when OrbitAnchors
                // returns false, so a change to this kind affects that one too.
                var a = r.Range(-0.5f, 0.5f);
                var b = r.Range(-0.5f, 0.5f);
                path_enemy7 = SideCopy("Enemy_stage10_07_path001", q => P(a + q.X, b + q.Y), q => P(a - q.X, b + q.Y));
                InvokeRepeating(nameof(boss_stage8FastenemyMoreBullets), r.Range(2f, 5f), 2f);
                PathMove(path_enemy7, 1f, loop: LoopType.pingPong);
                break;
            }

            case EnemyType.Enemy_stage10_09:
                path_enemy7 = CopyPath("Enemy_stage10_09_path001", (q, _) => P(q.X, q.Y));
                // For this kind enemy7diff is the speed value, not an offset as in
                // Enemy_stage9_08.
                PathMove(path_enemy7, enemy7diff, loop: LoopType.pingPong, delay: 0.3f * k, facing: true);
                break;
            // Listed by name so that handled stays true; falling through to the default would
            // report them as unknown.
            case EnemyType.Enemy_stage6_02 or EnemyType.Enemy_stage6_04 or EnemyType.Enemy_stage6_07
                or EnemyType.Enemy_stage7_01 or EnemyType.Enemy_stage7_02 or EnemyType.Enemy_stage7_07
                or EnemyType.Enemy_stage8_03 or EnemyType.Enemy_stage9_02 or EnemyType.Enemy_stage10_05
                or EnemyType.Enemy_stage10_08:
                // Nothing at set-up: these move per frame, through their template, or not at all.
                break;
            default:
                handled = false;
                break;
        }
    }

    /// <summary>
    /// The zig-zag of <see cref="EnemyType.Enemy_stage7_06"/>: from where it stands, down
    /// alternating between its column and a reach inward, everything nudged by <paramref name="e"/>.
    /// </summary>
    private Vector3[] Stage7_06List(float e)
    {
        var p = Trans.Position;
        var d = enemy7diff;
        var list = new Vector3[8];
        // The first point is the present position, so the zig-zag starts without a jump.
        list[0] = P(p.X, p.Y);
        if (pathType is not (1 or 2))
        {
            // The seven remaining points are zero here, but the list keeps its length of eight.
            return list;
        }

        // Reaches inward from the column, per row; the mirrored side reaches the other way.
        ReadOnlySpan<float> reach = [0f, 2f, 0f, 3f, 0f, 3.5f, 0f];
        // Must keep seven entries, like reach, because the loop below reads both by the same
        // index.
        ReadOnlySpan<float> rows = [2.5f, 1.5f, 0.5f, -0.5f, -1.5f, -2.5f, -5f];
        var sx = pathType == 1 ? 1f : -1f;
        for (var i = 0; i < 7; i++)
        {
            // Only the reach and the nudge flip with the side; the column d and the height do not.
            // With e = 0.1 and i = 3, side 1 at d = -1.5 gets (1.6, -0.4), and side 2 at d = 1.5
            // gets (-1.6, -0.4).
            list[i + 1] = P(d + sx * (reach[i] + e), e + rows[i]);
        }

        return list;
    }

    /// <summary>Slot k of the stage-8 loop line flies its own path; the mirrored side takes its first ten points.</summary>
    private void SetUpStage8_01()
    {
        var k = enemyMoveTpye;
        // The slot follows a fixed "00", so slot 3 asks for path003 but slot 10 would ask for
        // path0010.
        var name = "Enemy_stage8_01_path00" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var speed = 2.5f + 0.25f * k;
        var delay = 0.35f * k;
        if (pathType == 1)
        {
            PathMove(name, speed, delay: delay, facing: true);
        }
        else if (pathType == 2)
        {
            var src = NamedPath(name);
            if (src is null)
            {
                return;
            }

            // Checked first because the copy below reads exactly ten points and would throw on a
            // shorter path.
            if (src.Length < 10)
            {
                Log.Error("Enemy: path " + name + " has fewer than 10 points");
                return;
            }

            // The flipped points go into a new array, leaving the one from NamedPath unchanged.
            path_enemy7 = new Vector3[10];
            for (var i = 0; i < 10; i++)
            {
                path_enemy7[i] = P(-src[i].X, src[i].Y);
            }

            PathMove(path_enemy7, speed, delay: delay, facing: true);
        }
    }

    /// <summary>A named path, or null with a logged error when the content lacks it.</summary>
    internal Vector3[]? NamedPath(string name)
    {
        var src = Engine.Content.Paths.Get(name);
        if (src is null)
        {
            Log.Error("Enemy: path not found: " + name);
        }

        // Handed on without copying, so callers that alter points work on their own array, as
        // CopyPath and SetUpRingPath do.
        return src;
    }

    /// <summary>A named path copied point by point through <paramref name="map"/> (which may draw random numbers, in point order).</summary>
    internal Vector3[] CopyPath(string name, Func<Vector3, GameRandom, Vector3> map)
    {
        var src = NamedPath(name);
        if (src is null)
        {
            // Empty rather than null, so callers can still read Length and the step loops end in
            // StepTo's error instead of an exception.
            return [];
        }

        var pts = new Vector3[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            pts[i] = map(src[i], Random);
        }

        return pts;
    }

    /// <summary>A copy for side 1 or 2 through its own mapping; any other side keeps the length with every point at the origin.</summary>
    private Vector3[] SideCopy(string name, Func<Vector3, Vector3> side1, Func<Vector3, Vector3> side2)
    {
        // Read once, so the whole copy uses one side. Other sides keep the full length, which
        // leaves step indexes valid; a missing path still gives an empty array.
        var side = pathType;
        return CopyPath(name, (q, _) => side switch
        {
            1 => side1(q),
            2 => side2(q),
            _ => default,
        });
    }
}
