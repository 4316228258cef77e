using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>Loops a few sprite frames on the object's renderer (indicator sparkles, the button's ring, exhausts).</summary>
public sealed class frameAnim : Component, IFrameTick
{
    public List<Sprite> frames = new();
    public int fps = 10;
    public SpriteRenderer? render;

    public override void Start() => render ??= GetComponent<SpriteRenderer>();

    public void Update()
    {
        if (render is not null && frames.Count > 0)
        {
            render.sprite = frames[(int)(Time.TimeSinceLevelLoad * fps) % frames.Count];
        }
    }
}
