/*
 * Pins down the shared constants and helpers of ConstPara that other code relies on: currency
 * rates, puzzle numbers, scene-name matching, the order puzzle's answer, the tuning object and the
 * save path. The tests are independent of one another. The last two write static state of
 * ConstPara (the host world, the data folder), so they set it before they read what follows from
 * it.
 */
using Fogbell.Engine;

namespace Fogbell.Game.Tests;

public class ConstParaTests : GameTestBase
{
    [Fact]
    public void ExchangeRatesAreReciprocal()
    {
        for (int a = 0; a < 4; a++)
        {
            Assert.Equal(1f, ConstPara.currencyExchangeRate[a, a]);
            for (int b = 0; b < 4; b++)
            {
                // Changing a to b and back must return the amount: a rate of 4 one way needs 0.25
                // the other. The third argument compares to five decimals, as a float product may
                // miss 1 slightly.
                Assert.Equal(1f, ConstPara.currencyExchangeRate[a, b] * ConstPara.currencyExchangeRate[b, a], 5);
            }
        }
    }

    [Fact]
    public void EveryPuzzleHasANumberOfItsOwn()
    {
        // A save keeps the finished puzzles by number: two sharing one would finish each other.
        int[] numbers = [.. Enum.GetValues<ConstPara.smallGame>().Select(v => (int)v)];
        Assert.Equal(numbers.Length, numbers.Distinct().Count());
    }

    [Theory]
    [InlineData("Scene_3_2(Clone)", true)]
    [InlineData("Scene_3_2", true)]
    [InlineData("Scene_3_20(Clone)", false)]
    [InlineData("scene_3_2", false)]
    public void SceneNamesMatchWithoutClone(string name, bool expected) =>
        Assert.Equal(expected, ConstPara.IsSceneIn(ConstPara.cannotTakeMaskMapName, name));

    [Fact]
    public void OrderAnswerComparesPositionByPosition()
    {
        // Pairs the two lists by position; ToDictionary throws if a key repeats.
        var placement = ConstPara.lwOrderAnser_gid.Zip(ConstPara.lwOrderAnser_tid).ToDictionary(p => p.First, p => p.Second);
        Assert.True(ConstPara.IsOrderSolved(placement, ConstPara.lwOrderAnser_gid, ConstPara.lwOrderAnser_tid));
        placement.Remove("9");
        Assert.False(ConstPara.IsOrderSolved(placement, ConstPara.lwOrderAnser_gid, ConstPara.lwOrderAnser_tid));
        // A wrong value under a present key must fail as well as the missing key above.
        placement["9"] = "82";
        Assert.False(ConstPara.IsOrderSolved(placement, ConstPara.lwOrderAnser_gid, ConstPara.lwOrderAnser_tid));
    }

    [Fact]
    public void TuningInstanceIsOnePersistentObjectOfTheWorld()
    {
        var world = new World(new Logger(consoleOutput: false));
        ConstPara.hostWorld = world;
        ConstPara first = ConstPara.instance;
        Assert.Same(first, ConstPara.instance);
        Assert.Equal(("ConstPara", true), (first.GameObject.Name, first.GameObject.Persistent));
        Assert.Single(world.RootObjects, o => o.Name == "ConstPara");
    }

    [Fact]
    public void SaveFolderFollowsThePersistentDataFolder()
    {
        ConstPara.SetPersistentDataPath(Folder);
        Assert.Equal(Path.Combine(Folder, "SaveData"), ConstPara.SaveFilePath);
    }
}
