/*
 * A component with one number, which Door's Awake reads through its reference.
 */
namespace Fogbell.Engine.Tests.Core;

public class Latch : Component
{
    public int teeth;
}
