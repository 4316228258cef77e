using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>Kept for templates that name it; it does nothing.</summary>
public sealed class littleFly : Component
{
}
