namespace Fogbell.Game;

/// <summary>What a trap offers the skeletons of its attack areas (two levels below it): their user events "setTrapEff" and "endTrap".</summary>
public interface ISkeletonTrap
{
    void setTrapEffect(string value);

    void des();
}
