using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Stages.Backdrop;

/// <summary>A cloud source of its own, switched on and off by the scene.</summary>
public sealed class SpawnCloudy : Component
{
    public Template? cloudy1Prefab;
    public Template? cloudy2Prefab;
    public Template? cloudy3Prefab;
    public float Cloudy1rate = 10;
    public float Cloudy2rate = 20;
    public float Cloudy3rate = 40;
    public Transform? myTrans;

    public override void Awake()
    {
        myTrans = Transform;
    }

    public void gameManager_StartSpawnCloudy()
    {
        InvokeRepeating(nameof(createCloudy1), 5f, Cloudy1rate);
        InvokeRepeating(nameof(createCloudy2), 12f, Cloudy2rate);
        InvokeRepeating(nameof(createCloudy3), 20f, Cloudy3rate);
    }

    public void gameManager_stop_cloudySpawn()
    {
        CancelInvoke(nameof(createCloudy1));
        CancelInvoke(nameof(createCloudy2));
        CancelInvoke(nameof(createCloudy3));
    }

    public void createCloudy1() => Make(cloudy1Prefab);

    public void createCloudy2() => Make(cloudy2Prefab);

    public void createCloudy3() => Make(cloudy3Prefab);

    private void Make(Template? t)
    {
        if (t is null)
        {
            Log.Error("SpawnCloudy: a cloud template is not set");
            return;
        }

        var y = (myTrans ?? Transform).Position.Y;
        Engine.Instantiate(t, new Vector3(Random.Range(-3f, 3f), y, 0), 0f);
    }
}
