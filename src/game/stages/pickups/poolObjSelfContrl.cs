using NebulaWing.Platform;

namespace NebulaWing.Stages.Pickups;

/// <summary>A pooled sprite animation (a hit spark, an explosion) that plays once and hides.</summary>
public sealed class poolObjSelfContrl : Component, IFrameTick
{
    public List<Sprite> explosionSprites = new();
    public int explosionAnimationFrame = 10;
    public float timer;
    public SpriteRenderer? render;
    public int frameIndex;

    public override void Awake()
    {
        render ??= GetComponent<SpriteRenderer>();
    }

    public override void OnEnable()
    {
        // Handed out again by the pool: the first frame shows at once, not the last one of the previous play.
        if (render is not null && explosionSprites.Count > 0 && timer == 0f)
        {
            render.sprite = explosionSprites[0];
        }
    }

    public void Update()
    {
        timer += Time.DeltaTime;
        var n = (int)(timer / (1f / explosionAnimationFrame));
        if (n >= 0 && n < explosionSprites.Count)
        {
            frameIndex = n;
            if (render is not null)
            {
                render.sprite = explosionSprites[n];
            }

            return;
        }

        timer = 0f;
        GameObject.SetActive(false);
    }
}
