using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Player;

/// <summary>The one-shot effects of the ship and its start button, played by the scene's effects player.</summary>
public static class PlayerSound
{
    public const string LoadingSound = "LoadingSound";
    public const string enemy3_down = "enemy3_down";
    public const string GetGift = "GetGift";
    public const string GetLife = "GetLife";
    public const string GetNewLife = "GetNewLife";
    public const string SpeedAdd = "SpeedAdd";
    public const string AddFail = "AddFail";

    /// <summary>Plays the effect of that kind; without an effects player in the scene nothing sounds.</summary>
    public static void Play(Engine engine, string clip)
    {
        if (SoundEffectsHelper.Instance is not { } fx)
        {
            return;
        }

        switch (clip)
        {
            case LoadingSound:
                fx.MakeLoadingSound();
                break;
            case enemy3_down:
                fx.Make_enemy3_down_Sound();
                break;
            case GetGift:
                fx.MakeGetGiftSound();
                break;
            case GetLife:
                fx.MakeGetLifeSound();
                break;
            case GetNewLife:
                fx.MakeGetNewLifeSound();
                break;
            case SpeedAdd:
                fx.MakeGetSpeedAddSound();
                break;
            case AddFail:
                fx.MakeGetAddFailSound();
                break;
            default:
                engine.Log.Error("no effect named " + clip);
                break;
        }
    }
}
