using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// Keeps a child at a fixed offset from its parent in world axes and unrotated,
/// however the parent turns: a boss's hit-point bar stays above it and level.
/// </summary>
public sealed class KeepUpright : Component, ILateTick
{
    private Vector3 offset;

    public override void Start() => offset = Transform.LocalPosition * (Transform.Parent?.LossyScale ?? Vector3.One);

    public void LateUpdate()
    {
        if (Transform.Parent is { } parent)
        {
            Transform.Position = parent.Position + offset;
        }

        Transform.Rotation = 0;
    }
}
