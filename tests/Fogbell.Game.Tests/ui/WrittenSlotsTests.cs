using Fogbell.Engine;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// Slots the last release wrote (core/fixtures/saves: the one slot of the four chapter runs as each
/// chapter left it, and its backup, the save point before) still list as they are and load into their
/// chapter's scene: a change to the saves or to the records check must keep every one of them playing.
/// </summary>
public sealed class WrittenSlotsTests : TitleTestBase
{
    public static TheoryData<string> Slots => new()
    {
        "chapter-2-start", "chapter-2-start.bak", "chapter-3-start", "chapter-3-start.bak",
        "chapter-4-start", "chapter-4-start.bak", "chapter-4-end", "chapter-4-end.bak",
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void ASlotTheLastReleaseWroteListsAndLoadsIntoItsScene(string fixture)
    {
        Boot();
        WaitForMenu();
        Directory.CreateDirectory(Data.saveFolder);
        const string slot = "save2026122065743";
        File.Copy(Path.Combine(MissingChapterContentTests.SavesFixture(), fixture), Path.Combine(Data.saveFolder, slot));
        SaveModle saved = Data.saveSlots.TryRead(slot, json => new SaveModle((Fogbell.Engine.Json.ConfigObject)json["save"]!, slot), out SaveModle s, out _, out string problem)
            ? s : throw new Xunit.Sdk.XunitException(problem);

        Click(MenuButton("Continue"));
        GameObject row = Canvas.saveRoot!.Children.Single();
        Assert.False(row.GetComponent<SaveSlotRow>()!.isDamaged, string.Join("\n", Log));
        Click(row);
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 300), string.Join("\n", Log));
        Host.Step(30);

        Assert.Equal($"Scene_{saved.sceneID}(Clone)", Hub.Scene!.Name);
        Assert.Equal((saved.chacpter, saved.time), (Data.save!.chacpter, Data.save.time));
        Assert.False(Canvas.ChapterFailedPanle!.ActiveSelf);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal));
    }
}
