using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// Saves that cannot be written (a full or read-only save folder): the player is told once a streak
/// of failures, the slot keeps the last save that was written, and the next save point tries again.
/// </summary>
public sealed class SaveFailureTests : TitleTestBase
{
    /// <summary>The disk, until it is full: a write then leaves a cut-off file and fails as the system does.</summary>
    private sealed class FillingDisk : ISaveFileSystem
    {
        private readonly DiskSaveFileSystem disk = new();

        public bool full;

        public bool FileExists(string path) => disk.FileExists(path);

        public IReadOnlyList<string> ListFileNames(string folder) => disk.ListFileNames(folder);

        public void CreateFolder(string folder) => disk.CreateFolder(folder);

        public string ReadAllText(string path) => disk.ReadAllText(path);

        public void WriteFlushed(string path, byte[] bytes)
        {
            if (full)
            {
                disk.WriteFlushed(path, bytes[..(bytes.Length / 3)]);
                throw new IOException("No space left on device");
            }
            disk.WriteFlushed(path, bytes);
        }

        public void Move(string from, string to) => disk.Move(from, to);

        public void Delete(string path) => disk.Delete(path);
    }

    /// <summary>Boots, puts the saves on <paramref name="disk"/> and starts a new game from the main menu.</summary>
    private void NewGameOn(FillingDisk disk, ConstPara.Language language)
    {
        Boot(language: language);
        Data.saveFileSystem = disk;
        WaitForMenu();
        Click(MenuButton("NewGame"));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames), string.Join("\n", Log));
    }

    private GameObject FailedTip => Canvas.commonPanle!.FindChild(Canvas_Main.SaveFailedTipsName)!;

    private GameObject SavedTip => Canvas.commonPanle!.FindChild("SaveTips")!;

    [Theory]
    [InlineData(ConstPara.Language.English)]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    public void AFailedSaveSaysSoOnceAStreakKeepsTheSlotAndTheNextSavePointRetries(ConstPara.Language language)
    {
        var disk = new FillingDisk();
        NewGameOn(disk, language);
        string slot = Data.save!.saveName;
        Hub.autoSaveData();
        string path = Data.saveSlots.SlotPath(slot);
        byte[] lastGood = File.ReadAllBytes(path);
        int saved = Canvas.saveTipsCount;
        Data.save.timeInt += 60;

        disk.full = true;
        for (int savePoint = 0; savePoint < 5; savePoint++)
        {
            Hub.autoSaveData();
            Host.Step(10);
        }

        Assert.Equal(1, Canvas.saveFailedTipsCount);
        Assert.Equal(saved, Canvas.saveTipsCount);
        Assert.True(FailedTip.ActiveSelf);
        Assert.False(SavedTip.ActiveSelf);
        Assert.Equal(Data.getTextByLanguage(Canvas_Main.SaveFailedText), FailedTip.FindChild("Text")!.GetComponent<Text>()!.Value);
        Assert.NotEqual(Data.getTextByLanguage("30062"), Data.getTextByLanguage(Canvas_Main.SaveFailedText));
        Assert.Equal(lastGood, File.ReadAllBytes(path));
        Assert.Equal([slot, slot + SaveSlots.BackupSuffix], Directory.GetFiles(Data.saveFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(Data.saveSlots.TryRead(slot, json => json, out _, out bool fromBackup, out string problem), problem);
        Assert.False(fromBackup);

        // Room again: the next save point writes the game as it is now and says so; a new failure is told again.
        disk.full = false;
        Hub.autoSaveData();
        Assert.Equal(saved + 1, Canvas.saveTipsCount);
        Assert.False(FailedTip.ActiveSelf);
        Assert.NotEqual(lastGood, File.ReadAllBytes(path));
        disk.full = true;
        Hub.autoSaveData();
        Hub.autoSaveData();
        Assert.Equal(2, Canvas.saveFailedTipsCount);
    }

    /// <summary>
    /// The shipped game writes the play's saves on a worker: a write that fails there is told when it is
    /// handed back (the next frame, in a frame-locked run), the slot keeps the last save written, and a
    /// load waits for a write under way.
    /// </summary>
    [Fact]
    public void ABackgroundSaveThatFailsIsToldAtTheNextFrameAndKeepsTheSlot()
    {
        var disk = new FillingDisk();
        NewGameOn(disk, ConstPara.Language.English);
        Data.writesSavesInBackground = true;
        Data.handsSavesBackNextFrame = true;
        string slot = Data.save!.saveName;
        string path = Data.saveSlots.SlotPath(slot);
        Data.save.timeInt += 60;
        Hub.autoSaveData();
        Host.Step();
        Assert.False(Data.isSaveInFlight);
        byte[] lastGood = File.ReadAllBytes(path);
        Assert.Equal([slot, slot + SaveSlots.BackupSuffix], Directory.GetFiles(Data.saveFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        disk.full = true;
        Data.save.timeInt += 60;
        Hub.autoSaveData();
        Host.Step();

        Assert.Equal(1, Canvas.saveFailedTipsCount);
        Assert.True(FailedTip.ActiveSelf);
        Assert.False(SavedTip.ActiveSelf);
        Assert.True(Data.isSaveFailing);
        Assert.Equal(lastGood, File.ReadAllBytes(path));
        Assert.Equal([slot, slot + SaveSlots.BackupSuffix], Directory.GetFiles(Data.saveFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Room again: a load asked for while the write is under way reads the slot only once it is written.
        disk.full = false;
        int time = Data.save.timeInt += 60;
        Hub.autoSaveData();
        Assert.True(Data.LoadPlayerData(slot, false));
        Assert.False(Data.isSaveInFlight);
        Assert.Equal(time, Data.save!.timeInt);
    }

    /// <summary>
    /// A background save counts as saved only once its write has succeeded: on a full disk no "Progress
    /// saved." opens and the failure is told once however many save points fail; room again, the next
    /// save's tip opens when it is written, and the next failure after it is told again.
    /// </summary>
    [Fact]
    public void ABackgroundSaveIsCountedWhenWrittenAndAStreakOfFailuresIsToldOnce()
    {
        var disk = new FillingDisk();
        NewGameOn(disk, ConstPara.Language.English);
        Data.writesSavesInBackground = true;
        Data.handsSavesBackNextFrame = true;
        Host.Step();
        int saved = Canvas.saveTipsCount;
        int failed = Canvas.saveFailedTipsCount;

        disk.full = true;
        for (int savePoint = 0; savePoint < 49; savePoint++)
        {
            Hub.autoSaveData();
            Host.Step();
        }
        Assert.Equal((saved, failed + 1), (Canvas.saveTipsCount, Canvas.saveFailedTipsCount));
        Assert.True(Data.isSaveFailing);

        disk.full = false;
        Hub.autoSaveData();
        Assert.Equal(saved, Canvas.saveTipsCount);
        Host.Step();
        Assert.Equal(saved + 1, Canvas.saveTipsCount);
        Assert.True(SavedTip.ActiveSelf);
        Assert.False(FailedTip.ActiveSelf);
        Assert.False(Data.isSaveFailing);

        disk.full = true;
        Hub.autoSaveData();
        Host.Step();
        Hub.autoSaveData();
        Host.Step();
        Assert.Equal((saved + 1, failed + 2), (Canvas.saveTipsCount, Canvas.saveFailedTipsCount));
    }

    /// <summary>A save the player asks for in the settings that cannot be written says so every time, and no slot changes.</summary>
    [Theory]
    [InlineData("Save")]
    [InlineData("Save as a new slot")]
    [InlineData("Save over a slot")]
    public void ASaveThePlayerAsksForThatFailsIsToldEachTimeAndKeepsTheSlots(string path)
    {
        var disk = new FillingDisk();
        NewGameOn(disk, ConstPara.Language.English);
        string slot = Data.save!.saveName;
        SetManager settings = Canvas.SetPanle!.GetComponent<SetManager>()!;
        string[] files = Directory.GetFiles(Data.saveFolder).Order(StringComparer.Ordinal).ToArray();
        byte[] before = File.ReadAllBytes(Data.saveSlots.SlotPath(slot));
        Data.save.timeInt += 60;
        disk.full = true;

        for (int time = 1; time <= 2; time++)
        {
            Canvas.setDown();
            Host.Step();
            switch (path)
            {
                case "Save":
                    settings.SaveProgressDown();
                    break;
                case "Save as a new slot":
                    Canvas.newSaveData();
                    break;
                default:
                    settings.SaveAsProgressDown();
                    Click(settings.saveRoot!.Children.Single(r => r.GetComponent<SaveSlotRow>()!.fileName == slot));
                    break;
            }
            Host.Step(2);
            Assert.Equal(time, Canvas.saveFailedTipsCount);
            Assert.True(FailedTip.ActiveSelf);
        }

        Assert.Equal(files, Directory.GetFiles(Data.saveFolder).Order(StringComparer.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(Data.saveSlots.SlotPath(slot)));
        Assert.Equal(slot, Data.save.saveName);
    }

    /// <summary>The tips lie over every panel, the title's too: back on the menu the saved tip is gone, the failed one stays to be read.</summary>
    [Fact]
    public void BackOnTheMenuTheSavedTipIsGoneAndAFailedOneStays()
    {
        var disk = new FillingDisk();
        NewGameOn(disk, ConstPara.Language.English);
        Hub.autoSaveData();
        Canvas.OpenGainNoteTips();
        Assert.True(SavedTip.ActiveSelf);
        Hub.BackToMainMeau();
        Host.Step();
        Assert.False(SavedTip.ActiveSelf, "the saved tip hangs over the main menu");
        Assert.False(Canvas.commonPanle!.FindChild("GainNoteTips")!.ActiveSelf, "the note tip hangs over the main menu");

        Click(MenuButton("NewGame"));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames), string.Join("\n", Log));
        disk.full = true;
        Hub.autoSaveData();
        Assert.True(FailedTip.ActiveSelf);
        Hub.BackToMainMeau();
        Host.Step();
        Assert.True(FailedTip.ActiveSelf);
    }

    [Fact]
    public void ANewGameThatCannotBeSavedSaysSoAndPlays()
    {
        NewGameOn(new FillingDisk { full = true }, ConstPara.Language.English);

        Assert.Equal(1, Canvas.saveFailedTipsCount);
        Assert.NotNull(Hub.Scene);
        Assert.Empty(Directory.Exists(Data.saveFolder) ? Directory.GetFiles(Data.saveFolder) : []);
    }
}
