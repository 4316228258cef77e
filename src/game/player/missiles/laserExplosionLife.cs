using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>Switches an effect object off, after a (very long) life or when called by name, say at a tween's end.</summary>
public sealed class laserExplosionLife : Component, IFrameTick
{
    public float timer;

    /// <summary>Seconds after which the effect switches itself off.</summary>
    public const float Life = 1000f;

    public override void Start() => timer = 0;

    public void Update()
    {
        timer += Time.DeltaTime;
        if (timer >= Life)
        {
            unActiveSelf();
        }
    }

    public void unActiveSelf()
    {
        timer = 0;
        GameObject.SetActive(false);
    }
}
