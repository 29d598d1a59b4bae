/*
 * Two choices for Door's enum field, which starts as Wood, value 0.
 */
namespace Fogbell.Engine.Tests.Core;

public enum DoorKind
{
    Wood,
    Stone,
}
