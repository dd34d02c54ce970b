namespace Quivora.Game.Core;

/// <summary>The scenery themes; the values index the theme templates.</summary>
public enum GameEnvironmentType
{
    undefined = -1,
    forest = 0,
    desert = 1,
    sea = 2,
    city = 3,
    asia = 4,
    candy = 5,
    undersea = 6,
    unicorns = 7,
    sky = 8,
    mountains = 9,
    space = 10,
    cheese = 11,
    volcano = 12,
}
