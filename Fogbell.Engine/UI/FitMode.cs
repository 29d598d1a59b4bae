/*
 * Offers two sizing choices; Unconstrained is the value an unset field holds.
 */
namespace Fogbell.Engine.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
