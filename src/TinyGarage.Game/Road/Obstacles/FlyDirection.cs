/*
 * Sets which way a FlyingObject flies and faces: SetFlyDirection turns ToLeft into -1, anything
 * else into 1.
 */
namespace TinyGarage.Game.Road.Obstacles;

public enum FlyDirection
{
    ToRight = 0,
    ToLeft = 1,
}
