/*
 * Spins a button by a fixed step per frame and, when pressed, plays a sound and asks the ship
 * found at Start to turn its skill balls. While the game is paused it neither spins nor reacts.
 */
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Sound;

namespace NebulaWing.Stages.Pickups;

/// <summary>The spinning button that turns the ship's queue of skill balls by one.</summary>
public sealed class Point : Component, IFrameTick, IPointerDown
{
    public string type = "";
    public float speed = 0.6f;
    public int listPos;
    public GameObject? myHero;
    public Transform? myTrans;

    public override void Awake()
    {
        myTrans = Transform;
    }

    public override void Start()
    {
        // Replaces any authored speed. Each frame then adds 0.3 × 8 = 2.4 to the rotation.
        speed = 0.3f;
        myHero = Engine.FindWithTag("Player");
    }

    private static bool Paused => GameManager._instance?.gameState == GameState.Pause;

    public void Update()
    {
        if (Paused)
        {
            return;
        }

        listPos++;
        (myTrans ?? Transform).Rotation = speed * listPos * 8f;
    }

    public void OnPointerDown()
    {
        if (Paused)
        {
            return;
        }

        SoundEffectsHelper.Instance?.MakeGetAddFailSound();
        if (myHero.Exists() && myHero!.GetComponent<Hero>() is { } hero)
        {
            hero.ChangeSkillsBallsList();
        }
    }
}
