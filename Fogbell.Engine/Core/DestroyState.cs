/*
 * Marks how far destruction has gone: Pending already reads as IsDestroyed, yet GetComponent still
 * returns such components.
 */
namespace Fogbell.Engine;

internal enum DestroyState
{
    Alive,
    Pending,
    Destroyed,
}
