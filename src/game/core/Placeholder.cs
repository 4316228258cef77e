/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace NebulaWing.Core;

internal static class Placeholder
{
}
