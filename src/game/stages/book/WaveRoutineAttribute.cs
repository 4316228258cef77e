namespace NebulaWing.Stages;

/// <summary>
/// Marks a method of the director as a wave routine that scripts may name: one
/// whose formation takes more than an authored row can say. Such methods join the
/// authored formations in the director's one table of routines.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class WaveRoutineAttribute : Attribute
{
}
