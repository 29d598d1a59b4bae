namespace Fogbell.Game;

/// <summary>
/// What a chapter switch (<see cref="DataManager.LoadChacpterABData"/>) needs of the play hub and the
/// stage interpreter; the flow layer implements it.
/// </summary>
public interface IChacpterHost
{
    /// <summary>A command script is playing.</summary>
    bool isStagePlaying { get; }

    /// <summary>Advances the playing script once.</summary>
    void PlayNextCmd();

    /// <summary>Initialises the game with the bundle already loaded.</summary>
    void Init(bool isNewgame, bool isNeedInitData);

    /// <summary>Unloads the loaded chapter bundle.</summary>
    void unLoadChacpterABData();

    /// <summary>Starts the bundle load of the chapter in <see cref="DataManager.loadedChacpter"/>; sets <see cref="DataManager.isLoadedAbRes"/> when done.</summary>
    void trueLoadAB(bool isNewgame, bool isNeedInitData, bool isNeedNextCmd);

    /// <summary>The chapter whose bundle load is under way (as <see cref="DataManager.loadedChacpter"/> names it), or empty.</summary>
    string loadingChacpter { get; }

    /// <summary>The load under way lets the stage that asked for it go on when it ends.</summary>
    bool loadingAdvancesStage { get; }
}
