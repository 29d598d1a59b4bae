using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// An install that lacks what a save needs (a chapter's bundle folder gone, its asset list missing or
/// garbled, a scene's entry dropped as an update might drop it) is missing content, not a damaged save.
/// The slot of the game's own (the first slot of chapter 2, whose backup is the end of chapter 1, as
/// the chapter change leaves it) is listed as it is, choosing it says that the chapter could not be
/// loaded, and neither of its files changes; the backup's chapter is never played in its place.
/// </summary>
public sealed class MissingChapterContentTests : TitleTestBase
{
    public const string Slot = "save2026122065743";

    /// <summary>The real slots the game wrote, in <c>core/fixtures/saves</c> (a slot and its backup each).</summary>
    public static string SavesFixture([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "core", "fixtures", "saves");

    public static TheoryData<string> Damages => new() { "folder gone", "asset list missing", "asset list garbled", "scene entry dropped" };

    /// <summary>A copy of the shipped bundles, the loader pointed at it; gives its platform folder.</summary>
    private string CopyBundles()
    {
        string shipped = Path.Combine(JSONParser.contentRoot, "StreamingAssets", "StandaloneWindows");
        string copy = Path.Combine(Folder, "StreamingAssets", "StandaloneWindows");
        CopyFolder(shipped, copy);
        BundleLoader.For(Host.World).SetSourceAssetBundleURL(Path.GetDirectoryName(copy) + "/");
        return copy;
    }

    /// <summary>A copy of the shipped bundles with chapter 2's damaged as <paramref name="how"/>; the loader is pointed at it.</summary>
    private void DamageChapterTwo(string how)
    {
        string copy = CopyBundles();
        string chapter = Path.Combine(copy, "chacpter_2");
        string list = Path.Combine(chapter, BundleLoader.BundleFileName);
        switch (how)
        {
            case "folder gone":
                Directory.Delete(chapter, true);
                break;
            case "asset list missing":
                File.Delete(list);
                break;
            case "asset list garbled":
                string text = File.ReadAllText(list);
                File.WriteAllText(list, text[..(text.Length / 2)]);
                break;
            default:
                JsonNode root = JsonNode.Parse(File.ReadAllText(list))!;
                JsonArray assets = root["assets"]!.AsArray();
                assets.Remove(assets.Single(a => (string?)a!["name"] == "Scene_2_0"));
                File.WriteAllText(list, root.ToJsonString());
                break;
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Every file of the save folder with its bytes.</summary>
    private Dictionary<string, byte[]> SaveFiles() =>
        Directory.GetFiles(Data.saveFolder).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

    [Theory]
    [MemberData(nameof(Damages))]
    public void ASlotWhoseChapterTheInstallLacksIsListedAsItIsSaysSoWhenChosenAndKeepsBothFiles(string how)
    {
        Boot();
        WaitForMenu();
        DamageChapterTwo(how);
        Directory.CreateDirectory(Data.saveFolder);
        File.Copy(Path.Combine(SavesFixture(), "chapter-2-start"), Path.Combine(Data.saveFolder, Slot));
        File.Copy(Path.Combine(SavesFixture(), "chapter-2-start.bak"), Path.Combine(Data.saveFolder, Slot + SaveSlots.BackupSuffix));
        Dictionary<string, byte[]> before = SaveFiles();

        SaveSlotInfo listed = Data.listSaveSlots(true).Single();
        Assert.Equal((false, false, Data.getChacpterNameByCid("2")), (listed.isDamaged, listed.fromBackup, listed.chacpterName));
        Click(MenuButton("Continue"));
        GameObject row = Canvas.saveRoot!.Children.Single();
        Assert.False(row.GetComponent<SaveSlotRow>()!.isDamaged);
        Assert.Equal(Data.getChacpterNameByCid("2"), row.Find("Chapter")!.GetComponent<Text>()!.Value);
        Click(row);
        GameObject dialog = Canvas.ChapterFailedPanle!;
        Assert.True(Host.StepUntil(() => dialog.ActiveSelf, 300), string.Join("\n", Log));
        Host.Step(30);

        Assert.Null(Hub.Scene);
        Assert.True(Canvas.loginPanle!.ActiveSelf);
        Assert.StartsWith($"\"{Data.getChacpterNameByCid("2")}\" could not be loaded", dialog.Find("Dialog/Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Assert.DoesNotContain(Log, l => l.Contains("its backup was loaded", StringComparison.Ordinal));
        Assert.Equal(before.Keys.Order(), SaveFiles().Keys.Order());
        Assert.All(SaveFiles(), f => Assert.Equal(before[f.Key], f.Value));
        // Listed again, after the attempt, as it is: the save is sound, the install is not.
        Click(dialog.Find("Dialog/Button0")!);
        Click(MenuButton("Continue"));
        Assert.False(Canvas.saveRoot!.Children.Single().GetComponent<SaveSlotRow>()!.isDamaged);
    }

    /// <summary>A slot made by hand that names a scene the shipped chapter never had reads the same: listed as it is, said when chosen, untouched.</summary>
    [Fact]
    public void ASlotNamingASceneItsChapterLacksIsListedAsItIsAndSaysSoWhenChosen()
    {
        Boot();
        WaitForMenu();
        string path = WriteHandMadeSlot("save2025113", "2", "2_99");
        byte[] written = File.ReadAllBytes(path);

        Click(MenuButton("Continue"));
        GameObject row = Canvas.saveRoot!.Children.Single();
        Assert.False(row.GetComponent<SaveSlotRow>()!.isDamaged);
        Click(row);
        Assert.True(Host.StepUntil(() => Canvas.ChapterFailedPanle!.ActiveSelf, 300), string.Join("\n", Log));
        Host.Step(30);

        Assert.Null(Hub.Scene);
        Assert.Contains(Log, l => l.StartsWith("E the save \"save2025113\" cannot be played", StringComparison.Ordinal) && l.Contains("\"2_99\"", StringComparison.Ordinal));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(Data.saveFolder).Select(Path.GetFileName));
        Assert.Equal(written, File.ReadAllBytes(path));
    }

    /// <summary>
    /// A file the chapter's asset list names but the install lacks (chapter 2's fog, a puppet's
    /// animation) is missing content too: one log line names the file, and the scene plays without
    /// that piece, nothing thrown.
    /// </summary>
    [Fact]
    public void AnAnimationFileTheInstallLacksIsOneLineAndTheScenePlaysWithoutIt()
    {
        Boot();
        WaitForMenu();
        var lines = new List<LogMessage>();
        Host.World.Log.MessageLogged += m => { lock (lines) { lines.Add(m); } };
        string copy = CopyBundles();
        const string missing = "animations/ch2_fog_drift.puppet.json";
        File.Delete(Path.Combine(copy, "chacpter_2", missing));
        Directory.CreateDirectory(Data.saveFolder);
        File.Copy(Path.Combine(SavesFixture(), "chapter-2-start"), Path.Combine(Data.saveFolder, Slot));

        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 300), string.Join("\n", Log.Concat(lines.Select(l => l.Text))));
        Host.Step(60);

        Assert.Equal("Scene_2_0(Clone)", Hub.Scene!.Name);
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Exception);
        Assert.Single(lines, l => l.Text.Contains(missing, StringComparison.Ordinal));
        Assert.Contains(Hub.Scene.GetComponentsInChildren<Puppet>(true), p => p.Data == null);
    }
}
