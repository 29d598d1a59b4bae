/*
 * Builds a small slot board in code, drops tools on it by id, and reads the outcome from the
 * slots' children and tags, the save and the finished-game list. Board has to run first: it loads
 * the game, makes the slots and starts the manager, which Drop then drives. The shelf and stone
 * managers are handled through one generic path by reflection, so both need public members named
 * girdRoot, Slots and UseToolEnd. World, host and Data come from the base class and are shared by
 * the helpers.
 */
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// The shelf and the stone picture on the tablets' base, each over a small board of slots made here:
/// placement, take-back bookkeeping, the answer and the skip, and how each
/// shows its pieces.
/// </summary>
public sealed class SlotVariantTests : BoardPuzzleTestBase
{
    private T Board<T>(int slots, Action<T, GameObject>? dress = null) where T : Component, new()
    {
        Load("1", "1_7", "\"gainedTools\": [\"83\", \"87\", \"91\", \"92\", \"123\", \"124\", \"125\", \"126\"]");
        GameObject root = World.CreateObject("Puzzle");
        GameObject grid = World.CreateObject("Slots", root);
        for (int i = 0; i < slots; i++)
        {
            GameObject slot = World.CreateObject("Slot" + i, grid);
            slot.Tag = SlotGrid.OpenTag;
            if (typeof(T) == typeof(StonePictureExManager))
            {
                // The gid is the loop index as text, so a board of 8 has slots "0" to "7", and a
                // test can only name gids below the count it asked for.
                slot.AddComponent<StonePictureGrid>().gid = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                for (int p = 0; p < 4; p++)
                {
                    // The four pieces start hidden because the stone picture shows a tool by
                    // activating one of these children.
                    World.CreateObject("Piece" + p, slot).SetActive(false);
                }
            }
            else
            {
                slot.AddComponent<ShuJiaGrid>().gid = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        T manager = root.AddComponent<T>();
        // Dressing and girdRoot come before the first step, so the manager finds its prefab,
        // sprites and slots when it starts.
        dress?.Invoke(manager, root);
        typeof(T).GetField("girdRoot")!.SetValue(manager, grid);
        host.Step(2);
        return manager;
    }

    private static void Drop(Component manager, string tid, string gid)
    {
        // Single throws when the gid is missing or appears twice, so a mistyped slot stops the
        // test here.
        var slot = ((IEnumerable<SlotGrid>)manager.GetType().GetProperty("Slots")!.GetValue(manager)!).Single(s => s.gid == gid);
        // The outer brackets are the argument array of Invoke; the inner list, tool id then slot
        // object, is the one argument UseToolEnd receives.
        manager.GetType().GetMethod("UseToolEnd")!.Invoke(manager, [new List<object> { tid, slot.GameObject }]);
    }

    private static void DressShelf(ShuJiaOrderManager shelf, GameObject root)
    {
        GameObject pre = root.World.CreateObject("CiQiPre", root);
        pre.AddComponent<SpriteRenderer>().Sprite = "plain";
        shelf.ciqiPrefab = pre;
        // The order carries meaning: the tests expect 83 to show the jar, 87 the vase, 91 the bowl
        // and 92 the cup.
        shelf.ciqiSp.AddRange(["jar", "vase", "bowl", "cup"]);
    }

    [Theory]
    [InlineData("1*83 4*91 5*92 7*87", true)]
    [InlineData("7*87 5*92 4*91 1*83", true)]
    [InlineData("0*83 4*91 5*92 7*87", false)]
    [InlineData("1*83 4*92 5*91 7*87", false)]
    public void TheShelfIsSolvedByItsAnswerInAnyOrder(string moves, bool solved)
    {
        ShuJiaOrderManager shelf = Board<ShuJiaOrderManager>(8, DressShelf);
        foreach (string[] m in moves.Split(' ').Select(p => p.Split('*')))
        {
            Drop(shelf, m[1], m[0]);
        }
        Assert.Equal(solved, shelf.isFinished);
        Assert.Equal(solved, Data.player!.finishedSmallGame.Contains("29"));
        // Wrong placements are saved too, so the count is four in each case, solved or not.
        Assert.Equal(moves.Split(' ').Length, Data.save!.setCiQiPos.Count);
        Assert.Equal(moves.Contains("4*91", StringComparison.Ordinal) ? "bowl" : "cup",
            shelf.getGridByGid("4")!.GameObject.Children.Single(c => !c.IsDestroyed).GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void TheShelfSkipWritesAndShowsItsAnswer()
    {
        ShuJiaOrderManager shelf = Board<ShuJiaOrderManager>(8, DressShelf);
        Drop(shelf, "83", "0");
        shelf.TakeBack(shelf.getGridByGid("0")!);
        Assert.Empty(Data.save!.setCiQiPos);
        Assert.Contains("83", Data.player!.hasTools);
        Assert.Equal(SlotGrid.OpenTag, shelf.getGridByGid("0")!.GameObject.Tag);
        // 87 on slot 1 is wrong, so the skip has to replace it with 83 and show 87 on slot 7
        // instead.
        Drop(shelf, "87", "1");
        shelf.GameSkip();
        Assert.Equal(new Dictionary<string, string> { ["1"] = "83", ["4"] = "91", ["5"] = "92", ["7"] = "87" }, Data.save.setCiQiPos);
        Assert.Equal(["jar", "bowl", "cup", "vase"],
            ConstPara.cqOrderAnser_gid.Select(g => shelf.getGridByGid(g)!.GameObject.Children.Single(c => !c.IsDestroyed).GetComponent<SpriteRenderer>()!.Sprite));
        Assert.Equal(["29"], Data.player.finishedSmallGame);
    }

    [Fact]
    public void TheStonePictureSkipShowsEachPieceInPlace()
    {
        StonePictureExManager stones = Board<StonePictureExManager>(4);
        Drop(stones, "124", "0");
        // Tool 124 lights child 1, the second of the four pieces.
        Assert.Equal([false, true, false, false], stones.getGridByGid("0")!.GameObject.Children.Select(c => c.ActiveSelf));
        stones.GameSkip();
        // 123, 125, 124, 126 on slots 0 to 3, drawn by children 0, 3, 1, 2
        int[] shown = [.. ConstPara.spOrderAnser_gid.Select(g => stones.getGridByGid(g)!.GameObject.Children.ToList().FindIndex(c => c.ActiveSelf))];
        Assert.Equal([0, 3, 1, 2], shown);
        // FindIndex stops at the first active child, so this catches a leftover: slot 0 showed
        // child 1 for tool 124 and must now show child 0 alone.
        Assert.All(stones.Slots, s => Assert.Single(s.GameObject.Children, c => c.ActiveSelf));
        Assert.Equal(["37"], Data.player!.finishedSmallGame);
    }
}
