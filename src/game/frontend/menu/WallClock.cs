using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Menu;

/// <summary>
/// The local wall clock the menu's countdowns and the daily reset read, one per
/// engine so that a test can set the time it needs.
/// </summary>
public sealed class WallClock
{
    public const string StampFormat = "yyyy-MM-dd HH:mm:ss";
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>The time source; the local clock unless replaced.</summary>
    public Func<DateTime> Source { get; set; } = static () => DateTime.Now;

    public DateTime Now => Source();

    public static WallClock Of(Engine engine) => engine.Singleton(static () => new WallClock());

    public string Stamp() => Now.ToString(StampFormat, CultureInfo.InvariantCulture);

    public string Today() => Now.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Whole seconds between now and a stored stamp, either way round. A stamp
    /// that does not read as a time (a hand-edited profile) counts as now.
    /// </summary>
    public int SecondsSince(string stamp)
    {
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var then))
        {
            return 0;
        }

        var s = Math.Abs((Now - then).TotalSeconds);
        return s >= int.MaxValue ? int.MaxValue : (int)s;
    }
}
