namespace NebulaWing.Platform;

/// <summary>
/// The uniform grid the contact test sorts colliders into, in world units: cells of
/// <see cref="Cell"/> from (<see cref="MinX"/>, <see cref="MinY"/>), <see cref="Columns"/>
/// across and <see cref="Rows"/> up. A collider beyond the grid falls into its edge
/// cells, so the grid only has to cover where most of the game happens.
/// </summary>
public readonly record struct ContactGrid(float MinX, float MinY, float Cell, int Columns, int Rows)
{
    /// <summary>The most cells a side may have (a collider keeps its cells in bytes).</summary>
    public const int MaxCells = 256;

    /// <summary>Why the grid cannot be used, or null.</summary>
    public string? Problem() =>
        !float.IsFinite(MinX) || !float.IsFinite(MinY) ? $"the contact grid must start at a finite point, not ({MinX}, {MinY})"
        : !float.IsFinite(Cell) || Cell <= 0 ? $"the contact grid's cells must have a positive size, not {Cell}"
        : Columns is < 1 or > MaxCells || Rows is < 1 or > MaxCells ? $"the contact grid must have 1 to {MaxCells} columns and rows, not {Columns} x {Rows}"
        : null;
}
