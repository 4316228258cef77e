using NebulaWing.Platform;

namespace NebulaWing.Stages;

/// <summary>
/// One authored formation (content/templates/stageBook.json): a wave routine, or a
/// left/right pair of them, that creates a group of enemies from a template. Field
/// names are the keys of the content; the text fields are <see cref="Formula"/>s.
/// For k = 1 to count: x and y (and a rotation) are worked out, the enemy is created
/// there, then what is given of pathType, enemyMoveTpye, enemy7diff, s_type, type, hp
/// and turn is set on it, in that order.
/// </summary>
public sealed class WaveRow
{
    /// <summary>The routine's name; with <see cref="sides"/> it holds "{side}", which each side's name replaces.</summary>
    public string name = "";

    /// <summary>"left" and/or "right": one routine per side, in which side, s and pick() tell the side.</summary>
    public string[]? sides;

    /// <summary>The name of a routine that runs the formation once for each of <see cref="sides"/>, in that order.</summary>
    public string? both;

    /// <summary>Sides of groups that one routine makes one after another, k restarting in each.</summary>
    public string[]? groups;

    public Template? template;

    public string count = "1";

    /// <summary>Names worked out once per group after the count, in order ("x0 = rand(-0.5, -0.01)").</summary>
    public string[]? let;

    public string x = "X";

    public string y = "Y";

    /// <summary>The turn the enemy is created with, in degrees.</summary>
    public string? rotation;

    public string? pathType;

    public string? enemyMoveTpye;

    public string? enemy7diff;

    /// <summary>A text, not a formula; "{side}" in it becomes the side's name.</summary>
    public string? s_type;

    /// <summary>The enemy kind (an EnemyType name) for a template reused as another kind.</summary>
    public string? type;

    public string? hp;

    /// <summary>A turn given after the enemy is created, in degrees.</summary>
    public string? turn;
}
