/*
 * Exercises the settings panel, opened from the title or during play, by clicking its toggles and
 * buttons and moving its sliders. BootWithPrefs puts preferences kept in the test's folder in
 * place before the game boots. The tests then compare three things: what the panel shows, what
 * Data holds, and what a second Preferences object reads back from disk. Blocking the preferences'
 * temporary file makes writes fail, which tests the warning to the player. The later tests cover
 * choices that belong to the save, such as difficulty, talking sound and slots, and so start a
 * game first.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>The settings panel from the title and from play, driven by clicks: every row, and the values kept across a restart.</summary>
public sealed class SettingsPanelTests : TitleTestBase
{
    /// <summary>
    /// Null until a test installs the preferences, through BootWithPrefs or by hand. xUnit creates
    /// a new instance of the class for each test case, so the field is not shared between them.
    /// </summary>
    private Preferences prefs = null!;

    /// <summary>
    /// The preferences must be installed and handed to Data before Boot, so that the start-up
    /// already works with them. A test that changes them between the two steps has to do the steps
    /// itself.
    /// </summary>
    private void BootWithPrefs(RuntimePlatform platform = RuntimePlatform.WindowsPlayer, ConstPara.Language language = ConstPara.Language.English)
    {
        prefs = Preferences.Install(Host.World, Folder);
        Data.prefs = new PlatformGamePrefs(prefs);
        Boot(platform, language);
    }

    /// <summary>
    /// Paths are relative to the panel's Dialog. The difficulty question and the slot list lie
    /// outside it and are looked up from SetPanle directly.
    /// </summary>
    private static GameObject Set(string path) => Canvas.SetPanle!.Find("Dialog/" + path)!;

    private static Toggle ToggleAt(string path) => Set(path).GetComponent<Toggle>()!;

    /// <summary>
    /// Each case gives whether the panel is opened from the title, the platform, the paths that
    /// must be shown and those that must be hidden. A path in neither list is not checked: the
    /// Android case, for example, says nothing of Rows/Language.
    /// </summary>
    public static TheoryData<bool, RuntimePlatform, string[], string[]> Rows => new()
    {
        { true, RuntimePlatform.WindowsPlayer, ["Rows/Audio", "Rows/Luminance", "Rows/Language", "Button0"], ["Button1", "Rows/Talking", "Rows/KeyPrompt", "Rows/ProgressSet", "Rows/PermisionSet", "Rows/Agreement"] },
        { false, RuntimePlatform.WindowsPlayer, ["Button1", "Rows/Talking", "Rows/KeyPrompt", "Rows/ProgressSet"], ["Rows/Language", "Rows/PermisionSet", "Rows/Agreement"] },
        { true, RuntimePlatform.IPhonePlayer, ["Rows/Agreement", "Rows/SocialPlatform"], ["Rows/Language", "Rows/PermisionSet"] },
        { false, RuntimePlatform.Android, ["Rows/PermisionSet", "Rows/Talking", "Rows/Agreement"], ["Rows/KeyPrompt", "Rows/ProgressSet", "Rows/SocialPlatform"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void TheRowsFollowWhereThePanelWasOpened(bool home, RuntimePlatform platform, string[] shown, string[] hidden)
    {
        BootWithPrefs(platform);
        // Set before the panel is activated, because the rows are checked straight afterwards with
        // no frame in between.
        Canvas.isHome = home;
        Canvas.SetPanle!.SetActive(true);
        foreach (string path in shown) Assert.True(Set(path).ActiveSelf, path + " hidden");
        foreach (string path in hidden) Assert.False(Set(path).ActiveSelf, path + " shown");
    }

    /// <summary>
    /// The four cases cover each pairing of mask and run, so neither hint can depend on the other.
    /// With the mask only, the line has "X mask" but not "Left Shift run"; its start and end stay
    /// the same throughout.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TheKeysInPlayNameTheMaskOnceSheHasItAndRunningOnceSheHasLearntIt(bool mask, bool run)
    {
        BootWithPrefs();
        StartFromMenu();
        PlayOutOpeningStage();
        // Tool "25" brings the mask hint, and the three finished entries of interact point "6"
        // bring the running hint. Both are set before the panel opens, since the text is read at
        // once.
        if (mask) Data.player!.gainedTools.Add("25");
        if (run) Data.player!.finishedInteractPoint["6"] = ["0", "1", "2"];
        Canvas.SetPanle!.SetActive(true);
        string keys = Set("Rows/KeyPrompt/Keys").GetComponent<Text>()!.Value;
        Assert.StartsWith("A / D walk   Z interact", keys);
        Assert.EndsWith("Esc settings", keys);
        Assert.Equal(mask, keys.Contains("X mask", StringComparison.Ordinal));
        Assert.Equal(run, keys.Contains("Left Shift run", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "85")]
    [InlineData(RuntimePlatform.Android, "50")]
    public void FirstStartShowsTheDefaultsAndASliderMoveIsKeptAcrossARestart(RuntimePlatform platform, string brightness)
    {
        BootWithPrefs(platform);
        WaitForMenuOrSkip(platform);
        Canvas.SetGame();
        Host.Step();
        // The default brightness differs by platform, 85 or 50, while the default volume is 80 in
        // both cases.
        Assert.Equal(brightness, Set("Rows/Luminance/Value").GetComponent<Text>()!.Value);
        Assert.Equal("80", Set("Rows/Audio/Value").GetComponent<Text>()!.Value);

        // The label shows a whole percentage: 0.314 becomes 31. The stored value keeps its
        // fraction, which is why 0.314 and not 0.31 is expected from the file below.
        Set("Rows/Audio/Slider").GetComponent<Slider>()!.Value = 0.314f;
        Assert.Equal("31", Set("Rows/Audio/Value").GetComponent<Text>()!.Value);
        Set("Rows/Luminance/Slider").GetComponent<Slider>()!.Value = 0.6f;
        // Saved explicitly so the file is up to date before it is read. The second Preferences
        // object stands for the restart: it has only the folder to go by, not the values in
        // memory.
        prefs.Save();

        var restarted = Preferences.InFolder(Folder);
        Assert.Equal(0.314f, restarted.GetFloat("ALLAudio"), 3);
        Assert.Equal(0.6f, restarted.GetFloat("Luminance"), 3);
    }

    /// <summary>
    /// Only the Windows case waits for the menu; the Android case goes straight on to opening the
    /// panel.
    /// </summary>
    private void WaitForMenuOrSkip(RuntimePlatform platform)
    {
        if (platform == RuntimePlatform.WindowsPlayer) WaitForMenu();
    }

    [Theory]
    [InlineData(1, ConstPara.Language.English, "New Game")]
    [InlineData(2, ConstPara.Language.TraditionalChinese, "新遊戲")]
    [InlineData(0, ConstPara.Language.SimplifiedChinese, "新游戏")]
    public void ALanguageToggleChangesEveryShownTextAtOnceAndIsStored(int position, ConstPara.Language language, string newGame)
    {
        // The game starts in a language other than the one to be chosen, so the click is a real
        // change. Position 1 chooses English and so starts in Simplified Chinese; the others start
        // in English.
        BootWithPrefs(language: position == 1 ? ConstPara.Language.SimplifiedChinese : ConstPara.Language.English);
        WaitForMenu();
        Click(MenuButton("Settings"));
        Host.Step();
        Click(Set("Rows/Language/Languages/Language" + position));
        Assert.Equal(language, Data.language);
        Assert.Equal((int)language, prefs.GetInt("language"));
        // The menu button lies outside the panel, so this shows that text already on screen
        // elsewhere changes too. The names inside the panel are checked next.
        Assert.Equal(newGame, MenuButton("NewGame").FindChild("Text")!.GetComponent<Text>()!.Value);
        Assert.Equal(Data.getTextByLanguage(CanvasBuilder.VolumeText), Set("Rows/Audio/Name").GetComponent<Text>()!.Value);
        Assert.Equal(Data.getTextByLanguage("996"), Set("Rows/Language/Languages/Language0/Label").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// A language chosen on a full disk: the preferences cannot be written, and the player is told, in
    /// the language just chosen, once while the failures go on; once they are written again, a new
    /// failure is told again. The choice stays in play and is written when there is room.
    /// </summary>
    [Theory]
    [InlineData(1, ConstPara.Language.English)]
    [InlineData(2, ConstPara.Language.TraditionalChinese)]
    [InlineData(0, ConstPara.Language.SimplifiedChinese)]
    public void SettingsThatCannotBeWrittenAreToldOnceAStreakInTheLanguageChosen(int position, ConstPara.Language language)
    {
        BootWithPrefs(language: position == 1 ? ConstPara.Language.SimplifiedChinese : ConstPara.Language.English);
        WaitForMenu();
        GameObject tip = Canvas.commonPanle!.FindChild(Canvas_Main.SettingsFailedTipsName)!;
        // A folder in the temporary file's place: every write of the preferences fails, as on a full disk.
        string blocker = prefs.FilePath + AtomicFile.TempSuffix;
        Directory.CreateDirectory(blocker);
        Click(MenuButton("Settings"));
        Host.Step();

        // The click is the first change made while writing is blocked, so it starts the first
        // streak of failures and brings the count to 1.
        Click(Set("Rows/Language/Languages/Language" + position));
        Host.Step();
        Assert.Equal(1, Canvas.settingsFailedTipsCount);
        Assert.True(tip.ActiveSelf);
        // The expected text is looked up after the click, so it is in the new language; a tip
        // still in the old one would not match.
        Assert.Equal(Data.getTextByLanguage(Canvas_Main.SettingsFailedText), tip.FindChild("Text")!.GetComponent<Text>()!.Value);
        Assert.Equal(language, Data.language);
        // Another change during the same streak, followed by three retry periods. The repeated
        // failures must leave the count at 1.
        Set("Rows/Audio/Slider").GetComponent<Slider>()!.Value = 0.3f;
        Host.Step(Preferences.RetryFrames * 3);
        Assert.Equal(1, Canvas.settingsFailedTipsCount);

        // With the folder gone, one frame more than the retry period is enough for the next
        // attempt to succeed. IsDirty turning false marks the end of the streak, and the fresh
        // read shows the language reached the disk.
        Directory.Delete(blocker);
        Host.Step(Preferences.RetryFrames + 1);
        Assert.False(prefs.IsDirty);
        Assert.Equal((int)language, Preferences.InFolder(Folder).GetInt("language"));
        // Blocking again and moving the slider starts a second streak, which raises the count from
        // 1 to 2 within one frame.
        Directory.CreateDirectory(blocker);
        Set("Rows/Audio/Slider").GetComponent<Slider>()!.Value = 0.6f;
        Host.Step();
        Assert.Equal(2, Canvas.settingsFailedTipsCount);
    }

    /// <summary>The start-up writes the preferences before the interface exists: a failure then is told once the title is up.</summary>
    [Fact]
    public void SettingsThatCouldNotBeWrittenInTheStartUpAreToldOnTheTitle()
    {
        // BootWithPrefs is not used because the failed save has to fall between installing the
        // preferences and booting. The changed language gives Save something to write, and its
        // false result confirms that the block works before the game starts.
        prefs = Preferences.Install(Host.World, Folder);
        Data.prefs = new PlatformGamePrefs(prefs);
        Directory.CreateDirectory(prefs.FilePath + AtomicFile.TempSuffix);
        prefs.SetInt("language", 2);
        Assert.False(prefs.Save());
        Boot();
        WaitForMenu();
        Assert.Equal(1, Canvas.settingsFailedTipsCount);
    }

    [Fact]
    public void TheStoryDifficultyAsksOncePerSaveAndCancelPutsTheToggleBack()
    {
        BootWithPrefs();
        StartFromMenu();
        // Fixes the starting point: the first difficulty, with the save's one change still unused.
        // The wait below lets the toggle catch up with the save before anything is clicked.
        Data.save!.difficulty = ConstPara.difficultyMode.chenjin;
        Data.save.isExchangeDifficult = false;
        Canvas.setDown();
        Assert.True(Host.StepUntil(() => ToggleAt("Rows/Difficulty/Difficulties/Difficulty0").IsOn, 30), "the panel did not follow the save's difficulty");

        Click(Set("Rows/Difficulty/Difficulties/Difficulty1"));
        Assert.True(Canvas.SetPanle!.Find("DifficultyTypePanle")!.ActiveSelf);
        // Cancelling has to restore two things, the save's difficulty and the toggle, which the
        // click had already moved.
        Click(Canvas.SetPanle.Find("DifficultyTypePanle/Dialog/Cancel")!);
        Assert.Equal(ConstPara.difficultyMode.chenjin, Data.save.difficulty);
        Assert.True(ToggleAt("Rows/Difficulty/Difficulties/Difficulty0").IsOn);

        Click(Set("Rows/Difficulty/Difficulties/Difficulty1"));
        // Verify applies the new difficulty and sets isExchangeDifficult, the flag that marks the
        // question as answered for this save.
        Click(Canvas.SetPanle.Find("DifficultyTypePanle/Dialog/Verify")!);
        Assert.Equal(ConstPara.difficultyMode.juqing, Data.save.difficulty);
        Assert.True(Data.save.isExchangeDifficult);

        // Once the flag is set, switching there and back must leave the question closed and the
        // save on juqing.
        Click(Set("Rows/Difficulty/Difficulties/Difficulty0"));
        Click(Set("Rows/Difficulty/Difficulties/Difficulty1"));
        Assert.False(Canvas.SetPanle.Find("DifficultyTypePanle")!.ActiveSelf);
        Assert.Equal(ConstPara.difficultyMode.juqing, Data.save.difficulty);
    }

    [Fact]
    public void TheWoodenFishNeedsTheFishAndOtherwiseKeepsTheStoredMode()
    {
        BootWithPrefs();
        StartFromMenu();
        Canvas.setDown();
        Host.Step();
        Host.Step();
        Click(Set("Rows/Talking/Voices/Talking0"));
        Assert.Equal(ConstPara.TalkingAudioType.defaultAudio, Data.save!.talkingAudioType);

        // Without the wooden fish the click is turned down: the stored type stays, the first
        // toggle is on again, and a hint line appears.
        Click(Set("Rows/Talking/Voices/Talking1"));
        Assert.Equal(ConstPara.TalkingAudioType.defaultAudio, Data.save.talkingAudioType);
        Assert.True(ToggleAt("Rows/Talking/Voices/Talking0").IsOn);
        Assert.Contains(Canvas.MoneyHintPanle!.Children, line => line.ActiveSelf);

        // The same click is accepted once the player has the tool, so owning it is what makes the
        // difference.
        Data.player!.gainedTools.Add(Talking.WoodenFish);
        Click(Set("Rows/Talking/Voices/Talking1"));
        Assert.Equal(ConstPara.TalkingAudioType.MuYuAudio, Data.save.talkingAudioType);
    }

    /// <summary>
    /// The play times tell the copies apart. The slot is first written with 100, then Save As must
    /// replace that with 7200. Memory is set to 5 before loading, so reaching at least 7200 proves
    /// both the rewrite and the read: 100 would mean the slot was not rewritten, 5 that it was not
    /// loaded.
    /// </summary>
    [Fact]
    public void SaveAsRewritesTheChosenSlotAndLoadReadsIt()
    {
        BootWithPrefs();
        StartFromMenu();
        string first = Data.save!.saveName;
        Data.save.timeInt = 100;
        Data.SavePlayerData(first);
        Data.save.timeInt = 7200;
        Canvas.setDown();
        Host.Step();
        Click(Set("Rows/ProgressSet/SaveAs"));
        GameObject list = Canvas.SetPanle!.Find("loadPanle")!;
        Assert.True(list.ActiveSelf);
        Assert.True(list.Find("List/NewSave")!.ActiveSelf);
        // The row count after the overwrite must still be one, so neither this .meta file nor a
        // second slot may show up as a row.
        File.WriteAllText(Path.Combine(Data.saveFolder, first + ".meta"), "editor data");
        Click(FindRow(list));
        Assert.Single(FindRows(list));

        Click(Canvas.SetPanle.Find("loadPanle/List/Back")!);
        // The same list object serves both buttons. Opened for saving it offers List/NewSave, and
        // opened for loading it must hide it.
        Click(Set("Rows/ProgressSet/Load"));
        Assert.False(list.Find("List/NewSave")!.ActiveSelf);
        Data.save.timeInt = 5;
        Click(FindRow(list));
        Assert.True(Host.StepUntil(() => Hub.Scene != null && Data.save!.timeInt >= 7200, 60), string.Join("\n", Log));
        Assert.False(Canvas.SetPanle.ActiveSelf);
    }

    [Fact]
    public void SaveAsIntoANewSlotListsItAtOnceSaysSoAndTellsTheSameReadingRowsApartByTheirTime()
    {
        BootWithPrefs();
        StartFromMenu();
        string first = Data.save!.saveName;
        Data.SavePlayerData(first);
        // Sets the old slot's file time to a known moment, because both slots will show the same
        // play time and only the file time can tell them apart.
        File.SetLastWriteTime(Path.Combine(Data.saveFolder, first), new DateTime(2026, 5, 1, 21, 30, 5));
        Canvas.setDown();
        Host.Step();
        Click(Set("Rows/ProgressSet/SaveAs"));
        GameObject list = Canvas.SetPanle!.Find("loadPanle")!;
        Assert.Single(FindRows(list));
        // Taken as a baseline, since only the one tip added by the click below matters.
        int tips = Canvas.saveTipsCount;

        // No frame is stepped after the click, so the new row, the tip and the still open list
        // must all be there at once.
        Click(list.Find("List/NewSave")!);
        Assert.True(list.ActiveSelf);
        List<GameObject> rows = FindRows(list);
        Assert.Equal(2, rows.Count);
        Assert.Equal(tips + 1, Canvas.saveTipsCount);
        Assert.True(Canvas.commonPanle!.FindChild("SaveTips")!.ActiveSelf, "nothing says the game was saved");
        Assert.NotEqual(first, Data.save.saveName); // later saves go to the new slot
        string[] times = rows.Select(r => r.Find("Time")!.GetComponent<Text>()!.Value).ToArray();
        // Each text begins with the play time and goes on to the file's write time. The old slot
        // must end in the moment set above, and two distinct texts mean the player can tell the
        // rows apart.
        Assert.All(times, t => Assert.StartsWith(Data.save.time, t, StringComparison.Ordinal));
        Assert.Contains(times, t => t.EndsWith("2026-05-01 21:30:05", StringComparison.Ordinal));
        Assert.Equal(2, times.Distinct().Count());
    }

    /// <summary>
    /// Finds rows by their component at any depth under the list and leaves them unsorted, so
    /// callers must not rely on which slot comes first when there are several.
    /// </summary>
    private static List<GameObject> FindRows(GameObject list) =>
        list.GetComponentsInChildren<SaveSlotRow>().Select(r => r.GameObject).ToList();

    /// <summary>
    /// Meant for a list with a single slot, where the first row is that slot. An empty list makes
    /// the index throw, which fails the test.
    /// </summary>
    private static GameObject FindRow(GameObject list) => FindRows(list)[0];
}
