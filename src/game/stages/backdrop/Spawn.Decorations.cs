using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Stages;

// The backdrop decorations the director releases from the creation of the stage
// scene until boss time (gameManager_to_stopStage1Spawn cancels these names).
public sealed partial class Spawn
{
    /// <summary>Period of the nebulae, drawn once per stage (0 in cloud stages).</summary>
    internal float NeburaPeriod;

    /// <summary>Period of the stars, drawn once per stage (0 in cloud stages).</summary>
    internal float StarsPeriod;

    /// <summary>Stages whose backdrop drifts with nebulae and stars; every other stage has clouds.</summary>
    public static bool HasStarDecorations(int stage) => stage is 1 or 2 or 3 or 4 or 7 or 9 or 12;

    partial void StartDecorationSchedule()
    {
        if (HasStarDecorations(Stage))
        {
            NeburaPeriod = Random.Range(40f, 80f);
            StarsPeriod = Random.Range(15f, 30f);
            InvokeRepeating(nameof(createNebura), 0.1f, NeburaPeriod);
            InvokeRepeating(nameof(createStars), 0.5f, StarsPeriod);
        }
        else
        {
            InvokeRepeating(nameof(createCloudy1), 2f, Cloudy1rate);
            InvokeRepeating(nameof(createCloudy2), 12f, Cloudy2rate);
            InvokeRepeating(nameof(createCloudy3), 22f, Cloudy3rate);
        }
    }

    public void createNebura()
    {
        var t = Numbered(Nebura, Random.Range(1, 3));
        Decoration(t, new Vector3(Random.Range(-2.5f, 2.5f), 5f, 0));
    }

    public void createStars()
    {
        var t = Numbered(Star, Random.Range(1, 18));
        Decoration(t, new Vector3(Random.Range(-3f, 3f), 5f, 0));
    }

    public void createCloudy1() => Decoration(Numbered(cloudy, 1), CloudPoint());

    public void createCloudy2() => Decoration(Numbered(cloudy, 2), CloudPoint());

    public void createCloudy3() => Decoration(Numbered(cloudy, 3), CloudPoint());

    private Vector3 CloudPoint() => new(Random.Range(-3f, 3f), (myTrans ?? Transform).Position.Y, 0);

    private void Decoration(Template? t, Vector3 at)
    {
        if (t is null)
        {
            Log.Error("Spawn: a decoration template is not set");
            return;
        }

        Engine.Instantiate(t, at, 0f);
    }

    /// <summary>The decoration numbered <paramref name="number"/> (from 1) of a family, or null when the family has none of that number.</summary>
    private static Template? Numbered(List<Template?> family, int number) =>
        number >= 1 && number <= family.Count ? family[number - 1] : null;
}
