/*
 * Declares an empty static class, with no state or behaviour.
 */
namespace NebulaWing.Platform;

internal static class Placeholder
{
}
