namespace NebulaWing.Frontend;

/// <summary>
/// What a continue costs. The count of continues left in the stage starts at 10
/// and drops by one per continue bought, so the price climbs 10, 20, 40, 80.
/// </summary>
public static class ContinuePrice
{
    /// <summary>The gem price at that count, or null above 10 (nothing is on sale).</summary>
    public static int? Of(int buyLifeTimes) => buyLifeTimes switch
    {
        > 10 => null,
        10 => 10,
        >= 7 => 20,
        >= 4 => 40,
        _ => 80,
    };
}
