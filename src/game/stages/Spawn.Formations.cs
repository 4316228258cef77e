/*
 * Turns an authored routine into live enemies. RunFormation announces the routine, then runs Group
 * once per side with one shared WaveRun, which carries the side, index, let values and latest
 * enemy to the formulas. Group therefore has to fill each value before evaluating a formula that
 * reads it.
 */
namespace NebulaWing.Stages;

// Running an authored formation: for each group, the count and the row's names,
// then each enemy in turn, created where its formulas put it and told what they say.
public sealed partial class Spawn
{
    internal void RunFormation(FormationRoutine routine)
    {
        Began(routine.Name);
        if (routine.Formation is not { } f)
        {
            return;
        }

        var run = new WaveRun(Engine.Random, Stage, X, Y, f.IntLets, f.FloatLets);
        foreach (var side in routine.Sides)
        {
            run.Side = side;
            Group(f, run, routine.Name);
        }
    }

    private void Group(Formation f, WaveRun run, string routine)
    {
        // Clears the index left by the previous side. The count and lets are evaluated once per
        // group, not per enemy.
        run.K = 0;
        var n = f.Count.Int(run);
        foreach (var (value, slot) in f.Lets)
        {
            if (value.IsInt)
            {
                run.IntLets[slot] = value.Int(run);
            }
            else
            {
                run.FloatLets[slot] = value.Float(run);
            }
        }

        for (var k = 1; k <= n; k++)
        {
            run.K = k;
            var x = f.X.Float(run);
            var y = f.Y.Float(run);
            var rotation = f.Rotation?.Float(run) ?? 0;
            // A failed creation skips only this enemy; later ones keep their own k.
            if (Make(f.Template, x, y, rotation, routine) is not { } e)
            {
                continue;
            }

            // Set before the optional fields, so their formulas can use this enemy's place and its
            // hp from before any override. An absent field keeps the value the enemy was created
            // with.
            run.EnemyX = x;
            run.EnemyY = y;
            run.EnemyHp = e.hp;
            if (f.PathType is { } pathType)
            {
                e.pathType = pathType.Int(run);
            }

            if (f.EnemyMoveTpye is { } slot)
            {
                e.enemyMoveTpye = slot.Int(run);
            }

            if (f.Enemy7diff is { } diff)
            {
                e.enemy7diff = diff.Float(run);
            }

            if (f.SType is { } tags)
            {
                e.s_type = tags[run.Side];
            }

            if (f.Type is { } type)
            {
                e.type = type;
            }

            if (f.Hp is { } hp)
            {
                e.hp = hp.Int(run);
            }

            if (f.Turn is { } turn)
            {
                e.Transform.Rotation = turn.Float(run);
            }
        }
    }
}
