using NebulaWing.Core;

namespace NebulaWing.Frontend;

/// <summary>
/// What one button type does: its press feedback, the action when the finger is
/// released over it (when <see cref="ReleaseGate"/> holds), its set-up on the first
/// tick and its work on every frame. Any of them may be missing.
/// </summary>
internal sealed record ButtonRow
{
    public reSetGame.Feedback? Feedback { get; init; }

    public reSetGame.Gate ReleaseGate { get; init; }

    public Action<reSetGame>? Release { get; init; }

    public Action<reSetGame>? FirstTick { get; init; }

    public Action<reSetGame>? EveryFrame { get; init; }
}

/// <summary>The button types content may give; any other is a content error.</summary>
internal sealed class ButtonTypeNames() : TypeNames<ButtonRow>(() => reSetGame.Types);

// The table of button types. Each part adds the rows of the buttons it owns: the
// stage windows, the menu, the stage list and the labels here, the shop, the
// settings and the advert buttons in their own folders.
public sealed partial class reSetGame
{
    internal static TypeTable<ButtonRow> Types { get; } = BuildTypes();

    private static TypeTable<ButtonRow> BuildTypes()
    {
        var t = new TypeTable<ButtonRow>("button type");
        AddStageRows(t);
        AddLabelRows(t);
        AddMenuRows(t);
        AddStageListRows(t);
        AddShopRows(t);
        AddSettingsRows(t);
        AddAdvertRows(t);
        return t;
    }

    private ButtonRow? row;
    private bool rowLookedUp;

    /// <summary>The row of <see cref="buttonType"/>, looked up once (on the first tick, or by whichever call comes first).</summary>
    private ButtonRow? Row
    {
        get
        {
            if (!rowLookedUp)
            {
                row = Types.Find(buttonType);
                rowLookedUp = true;
            }

            return row;
        }
    }

    private void ReleaseAction()
    {
        if (Row is { Release: { } release } r && Holds(r.ReleaseGate))
        {
            release(this);
        }
    }
}
