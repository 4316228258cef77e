using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Player;

/// <summary>
/// The stage's start button: releasing the finger over it starts the run (the
/// controller, then the ship, then the director) and hides the button. A run
/// made with --autostart goes through the same start on the first frame.
/// </summary>
public sealed class GameStart : Component, IPointerUp, IFrameTick
{
    public GameObject? hero;
    public GameObject? spawnEnemy;
    public Template? tipsPrefab;
    public GameObject? tmp;

    private bool started;

    public override void Start()
    {
        hero = Engine.FindWithTag("Player");
        spawnEnemy = Engine.FindWithTag("Respawn");
    }

    public void OnPointerUp() => StartRun();

    public void Update()
    {
        if (!started && GameOptions.Of(Engine).Autostart)
        {
            StartRun();
        }
    }

    /// <summary>Starts the run once; the button hides itself.</summary>
    public void StartRun()
    {
        if (started)
        {
            return;
        }

        started = true;
        PlayerSound.Play(Engine, PlayerSound.LoadingSound);
        GameManager._instance?.startGame();
        if (hero.Exists())
        {
            hero!.GetComponent<Hero>()?.startGame();
        }
        else
        {
            Log.Error("GameStart: no ship tagged Player");
        }

        if (spawnEnemy.Exists())
        {
            spawnEnemy!.GetComponent<Spawn>()?.startSpawn();
        }
        else
        {
            Log.Error("GameStart: no stage director tagged Respawn");
        }

        GameObject.SetActive(false);
    }
}
