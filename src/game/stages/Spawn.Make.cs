using System.Numerics;
using System.Runtime.CompilerServices;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Stages;

// How a wave routine creates one enemy, and the small draws every routine shares.
public sealed partial class Spawn
{
    /// <summary>
    /// One enemy from a template at (x, y, 0). Its enemy component is returned so
    /// that the routine can set the per-instance fields before the enemy's first
    /// tick. A missing template, or one without an enemy component, is a logged
    /// content error.
    /// </summary>
    private Enemy? Make(Template? template, float x, float y, float rotation = 0, [CallerArgumentExpression(nameof(template))] string slot = "") =>
        Create(template, x, y, rotation, slot, RunCounters.enemiesCreated);

    /// <summary>Makes the object and counts it under <paramref name="counter"/> for the run report.</summary>
    private Enemy? Create(Template? template, float x, float y, float rotation, string slot, string counter)
    {
        if (template is null)
        {
            Log.Error("Spawn: template " + slot + " is not set");
            return null;
        }

        var go = Engine.Instantiate(template, new Vector3(x, y, 0), rotation);
        RunCounters.Of(Engine).Add(counter);
        var e = go.GetComponent<Enemy>();
        if (e is null)
        {
            Log.Error("Spawn: template " + template.Name + " has no Enemy component");
        }

        return e;
    }

    /// <summary>Reports a starting wave routine to whoever listens.</summary>
    private void Began([CallerMemberName] string routine = "") => WaveStarted?.Invoke(routine);

    private float X => Transform.Position.X;

    private float Y => Transform.Position.Y;

    private int RandInt(int a, int b) => Engine.Random.Range(a, b);

    private float Rand(float a, float b) => Engine.Random.Range(a, b);
}
