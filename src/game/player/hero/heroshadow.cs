/*
 * Chooses the sprite from the time since the level loaded, so shadows with equal rate and sprite
 * count stay in step without a counter.
 */
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>Animates the sprite of a shadow object (the ship's, and other craft that reuse it).</summary>
public sealed class heroshadow : Component, IFrameTick
{
    public SpriteRenderer? heroShadowRender;
    public List<Sprite> heroShadowSprites = new();
    public int heroShadowFrame;
    public string shadowType = "";

    public override void Start()
    {
        heroShadowRender = GetComponent<SpriteRenderer>();
        // Other types keep the rate they were given; at 0 the first sprite stays.
        if (shadowType is "hero" or "little4")
        {
            heroShadowFrame = 10;
        }
    }

    public void Update()
    {
        if (heroShadowRender is null || heroShadowSprites.Count == 0)
        {
            return;
        }

        heroShadowRender.sprite = heroShadowSprites[(int)(Time.TimeSinceLevelLoad * heroShadowFrame) % heroShadowSprites.Count];
    }
}
