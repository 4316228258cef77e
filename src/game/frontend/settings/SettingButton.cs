using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Settings;

/// <summary>
/// A plain interface button of the settings view: it dips while pressed and
/// raises its click event when the finger lets go over it. The view binds the
/// event when it starts.
/// </summary>
public sealed class SettingButton : Component, IPointerDown, IPointerExit, IPointerUp
{
    /// <summary>How much the button shrinks while pressed.</summary>
    public float pressScale = 0.92f;

    public event Action? onClick;

    private Vector3 rest = Vector3.One;

    public override void Awake() => rest = Transform.LocalScale;

    public void OnPointerDown() => Transform.LocalScale = rest * pressScale;

    public void OnPointerExit() => Transform.LocalScale = rest;

    public void OnPointerUp()
    {
        Transform.LocalScale = rest;
        onClick?.Invoke();
    }

    /// <summary>Drops every bound handler (the view binds afresh when it starts).</summary>
    public void ClearClicks() => onClick = null;
}
