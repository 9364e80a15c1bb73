/*
 * Tells whether a movement event brings its resource in or out.
 */
namespace Quintarc.Domain;

public enum ResourceMovementDirection
{
    Income = 0,
    Outcome = 1,
}
