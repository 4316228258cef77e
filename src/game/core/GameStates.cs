namespace NebulaWing.Core;

public enum GameState
{
    start = 0,
    IndexSenceRuning = 1,
    Runing = 2,
    ReRuning = 3,
    nolife = 4,
    waitForLife = 5,
    notBuyLife = 6,
    stage2Init = 7,
    Pause = 8,
    end = 9,
}

/// <summary>The boss phase of a stage.</summary>
public enum StageState
{
    none = 0,
    boss_stage1_begin = 1,
    boss_stage1_fighting = 2,
    boss_stage1_beKilled = 3,
    boss_stage1_win = 4,
    boss_stage2_init = 5,
    boss_stage3 = 6,
    boss_stage4 = 7,
}

public enum TouchState
{
    noTouch = 0,
    weaponsTouch = 1,
    skillsTouch = 2,
    mainTouch = 3,
}

/// <summary>What the run controller asks of the stage director (implemented by the director).</summary>
public interface IStageDirector
{
    void gameManager_to_stopStage1Spawn();

    void gameManager_to_create_boss_stage1();
}

/// <summary>What the run controller asks of the music player on its music object.</summary>
public interface IStageMusic
{
    void StopMusic();

    void PlayStageMusic(int stage);
}
