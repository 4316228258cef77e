namespace NebulaWing.Platform;

/// <summary>
/// A component whose authored fields must agree with each other or with the code
/// (names that refer to rows of a table, small formulas written as text). When the
/// content loads, every authored object with such a component gets a copy of it
/// built from its authored values (links to other objects are not set, and it
/// never joins a world) and asked to check itself; each complaint becomes a content
/// error that names the file and the object, so a mistake shows at start-up rather
/// than as a gap during play.
/// </summary>
public interface IAuthoredCheck
{
    /// <summary>Reports each mistake through <paramref name="error"/>, beginning with the place inside the component (".field[2]: ...").</summary>
    void CheckAuthored(Action<string> error);
}
