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
        var t = Random.Range(1, 3) switch
        {
            1 => Nebura1,
            2 => Nebura2,
            _ => Nebura3,
        };
        Decoration(t, new Vector3(Random.Range(-2.5f, 2.5f), 5f, 0));
    }

    public void createStars()
    {
        var t = StarTemplate(Random.Range(1, 18));
        Decoration(t, new Vector3(Random.Range(-3f, 3f), 5f, 0));
    }

    public void createCloudy1() => Decoration(cloudy1Prefab, CloudPoint());

    public void createCloudy2() => Decoration(cloudy2Prefab, CloudPoint());

    public void createCloudy3() => Decoration(cloudy3Prefab, CloudPoint());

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

    private Template? StarTemplate(int i) => i switch
    {
        1 => Star1,
        2 => Star2,
        3 => Star3,
        4 => Star4,
        5 => Star5,
        6 => Star6,
        7 => Star7,
        8 => Star8,
        9 => Star9,
        10 => Star10,
        11 => Star11,
        12 => Star12,
        13 => Star13,
        14 => Star14,
        15 => Star15,
        16 => Star16,
        17 => Star17,
        _ => Star18,
    };
}
