/*
 * Holds a compile-time constant, so dependent assemblies need rebuilding when it changes.
 */
namespace Quivora.Game.Seams;

public static class GameplayConsts
{
    public const int MAX_ARROWS = 300;
}
