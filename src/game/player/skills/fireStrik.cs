using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// The fire strike: five burning columns that ride above the ship. It lasts as
/// long as its first column does; a second fire-strike ball renews every column
/// still burning.
/// </summary>
public sealed class fireStrik : Component, IFrameTick
{
    public GameObject? fire1;
    public GameObject? fire2;
    public GameObject? fire3;
    public GameObject? fire4;
    public GameObject? fire5;

    public void resetFireStrik()
    {
        Renew(fire1);
        Renew(fire2);
        Renew(fire3);
        Renew(fire4);
        Renew(fire5);
    }

    private static void Renew(GameObject? fire)
    {
        if (fire.Exists() && fire!.GetComponent<skillsMove>() is { } column)
        {
            column.resetfireStrikLife();
        }
    }

    public void Update()
    {
        if (!fire1.Exists())
        {
            Destroy(GameObject);
        }
    }
}
