/*
 * Checks how Loading and its BundleLoader bring assets from bundles into the world. Some tests
 * read the game's own bundles, while others write a small set into a temporary folder and pass it
 * to ResourceWorld as the root. StartLoader comes first, since it leaves the manifest loaded; each
 * load then returns an operation that w.Await steps to its end. A failed load gives null and keeps
 * the reason in the operation's Error.
 */
using System.IO.Compression;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Resources;

public sealed class LoadingTests
{
    [Fact]
    public void ChapterManagerLoadsWithItsListsAndNothingOfItRuns()
    {
        using var w = new ResourceWorld();
        var loading = w.StartLoader();
        Assert.True(loading.GameObject.Persistent);
        Assert.True(loading.bundles.IsManifestLoaded);

        var load = loading.LoadGameObjectAnsy("chacpter_1", "manager_1");
        // The load only advances as the world is stepped, so it cannot be finished right after the
        // call.
        Assert.False(load.IsDone);
        var manager = w.Await<GameObject>(load);

        Assert.NotNull(manager);
        Assert.Equal("manager_1", manager!.Name);
        // The loaded object stays inactive, which is why Awake has not run and the count is 0; its
        // lists can be read without starting the chapter.
        Assert.False(manager.ActiveInHierarchy);
        var lists = manager.GetComponent<BranchManagerStandIn>()!;
        Assert.Equal(0, lists.awakeCount);
        // The order is the one authored in the bundle, not the numerical one: Scene_1_10 comes
        // third. Assert.Equal compares position by position, so a sorted list would fail.
        Assert.Equal(["Scene_1_0", "Scene_1_1", "Scene_1_10", "Scene_1_14", "Scene_1_7", "Scene_1_9", "Scene_1_18", "Scene_1_2", "Scene_1_3", "Scene_1_4", "Scene_1_5", "Scene_1_20", "Scene_1_11", "Scene_1_12", "Scene_1_13", "Scene_1_8", "Scene_1_15", "Scene_1_16", "Scene_1_19", "Scene_1_6", "Scene_1_17"], lists.Scenes.Select(s => s.Name));
        // The prologue's line, then the speakers' voices.
        Assert.Equal("dug_chapter0_0", lists.dubClips[0].name);
        Assert.All(lists.dubClips.Skip(1), c => Assert.StartsWith("voice_", c.name, StringComparison.Ordinal));
        Assert.All(lists.dubClips, c => Assert.True(c.length > 1f, c.name));
        Assert.Equal(["UINote_default", "UINote_hint_1_0", "UINote_hint_1_1", "UINote_hint_1_2", "UINote_hint_1_3"], lists.noteIntroduction);

        // The list holds templates, which are not in the world until they are instantiated; the
        // copy's name gets "(Clone)" added.
        var scene = w.World.Instantiate(lists.Scenes[0]);
        Assert.Equal("Scene_1_0(Clone)", scene.Name);
        Assert.NotNull(scene.Find("Board/LeftConfine"));
        Assert.NotNull(scene.Find("Other/OrginPos"));
    }

    /// <summary>
    /// In the first case the bundle exists but lacks the asset; in the second the bundle itself is
    /// missing. Both end with null, with the reason in Error and in the log.
    /// </summary>
    [Theory]
    [InlineData("chacpter_1", "manager_9", "has no asset \"manager_9\"")]
    [InlineData("chacpter_9", "manager_9", "no bundle \"chacpter_9\"")]
    public void MissingAssetOrBundleYieldsNoneWithALogLine(string bundle, string asset, string logged)
    {
        using var w = new ResourceWorld();
        var loading = w.StartLoader();

        var load = loading.LoadGameObjectAnsy(bundle, asset);

        Assert.Null(w.Await<GameObject>(load));
        Assert.Contains(logged, load.Error);
        Assert.Contains(w.Lines, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void UnloadingABundleDestroysWhatWasLoadedFromIt()
    {
        using var w = new ResourceWorld();
        var loading = w.StartLoader();
        var manager = w.Await<GameObject>(loading.LoadGameObjectAnsy("chacpter_1", "manager_1"))!;
        // Loading the same asset again returns the same object, not a copy, so callers share it.
        Assert.Same(manager, w.Await<GameObject>(loading.LoadGameObjectAnsy("chacpter_1", "manager_1")));

        // Passing true also destroys the objects that were loaded from the bundle. The next load
        // reads it again and has to give a new object, not the destroyed one.
        loading.bundles.UnloadAssetBundle("chacpter_1", true);

        Assert.True(manager.IsDestroyed);
        Assert.False(loading.bundles.IsLoaded("chacpter_1"));
        var again = w.Await<GameObject>(loading.LoadGameObjectAnsy("chacpter_1", "manager_1"));
        Assert.NotNull(again);
        Assert.NotSame(manager, again);
    }

    [Fact]
    public void TheFirstLoaderWinsAndThePreLoadRunsOnce()
    {
        using var w = new ResourceWorld();
        var first = w.StartLoader();
        // The first loader's preload stored this version. Deleting the key makes a second preload
        // visible: it would write the key again.
        Assert.Equal("1", w.Prefs.GetString("version"));
        w.Prefs.DeleteKey("version");

        var second = w.World.CreateObject<Loading>("Loading");
        // One step is enough for the second loader to be destroyed, while the static instance
        // still points at the first.
        w.Host.Step();

        Assert.Same(first, Loading.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(w.Prefs.HasKey("version"));
    }

    [Fact]
    public void ZipBundlesAndDependenciesLoadLikeFolders()
    {
        // The random name keeps test runs from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "fogbell-tests", Guid.NewGuid().ToString("N"));
        var platform = Path.Combine(root, "StandaloneWindows");
        Directory.CreateDirectory(Path.Combine(platform, "shared"));
        // The manifest is named after its platform folder and lists each bundle's dependencies:
        // "chapter" needs "shared".
        File.WriteAllText(Path.Combine(platform, "StandaloneWindows.json"), """{"bundles": {"chapter": ["shared"], "shared": []}}""");
        File.WriteAllText(Path.Combine(platform, "shared", "bundle.json"), """{"assets": [{"name": "bell", "type": "sound", "file": "bell.json"}]}""");
        File.WriteAllText(Path.Combine(platform, "shared", "bell.json"), """{"name": "bell", "layers": [{"wave": "sine", "duration": 2.5}]}""");
        using (var zip = ZipFile.Open(Path.Combine(platform, "chapter.zip"), ZipArchiveMode.Create))
        {
            // The template refers to "bell" by name only, and that sound lies in "shared", so it
            // resolves only if the dependency is loaded too. The "evil" entry points out of the
            // archive and must fail alone, without spoiling the rest of the bundle.
            Write(zip, "bundle.json", """{"assets": [{"name": "boss", "type": "template", "file": "t/boss.json"}, {"name": "evil", "type": "text", "file": "../../x.txt"}]}""");
            Write(zip, "t/boss.json", """{"name": "boss", "components": [{"type": "BranchManager", "fields": {"dubClips": ["bell"]}}]}""");
        }

        try
        {
            // Declared inside the try block, the world is disposed before the finally block
            // deletes the folder it reads from.
            using var w = new ResourceWorld(root);
            var loading = w.StartLoader();

            // Asking for a component type returns that component of the loaded template and not
            // its object.
            var boss = w.Await<BranchManagerStandIn>(loading.bundles.LoadAssetAsync("chapter", "boss", typeof(BranchManagerStandIn)));
            Assert.Equal(2.5f, Assert.Single(boss!.dubClips).length);
            Assert.True(loading.bundles.IsLoaded("shared"));

            var evil = loading.bundles.LoadAssetAsync("chapter", "evil", typeof(string));
            Assert.Null(w.Await<string>(evil));
            Assert.Contains("not a path inside the bundle", evil.Error);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// From the platform folder, the first two names both resolve to the "stray" folder beside it.
    /// The third stands for an absolute path, which is known only at run time and so cannot be
    /// written in the attribute.
    /// </summary>
    [Theory]
    [InlineData("../stray")]
    [InlineData("chacpter_1/../../stray")]
    [InlineData("ROOTED")]
    public void BundleNamesCannotLeaveThePlatformFolder(string name)
    {
        var root = Path.Combine(Path.GetTempPath(), "fogbell-tests", Guid.NewGuid().ToString("N"));
        var platform = Path.Combine(root, "StandaloneWindows");
        var stray = Path.Combine(root, "stray");
        Directory.CreateDirectory(platform);
        Directory.CreateDirectory(stray);
        File.WriteAllText(Path.Combine(platform, "StandaloneWindows.json"), """{"bundles": {}}""");
        // The stray folder is a complete, readable bundle. Without the check of the name the load
        // would succeed, so a null result proves the check.
        File.WriteAllText(Path.Combine(stray, "bundle.json"), """{"assets": [{"name": "note", "type": "text", "file": "note.txt"}]}""");
        File.WriteAllText(Path.Combine(stray, "note.txt"), "outside");
        name = name == "ROOTED" ? stray : name;

        try
        {
            using var w = new ResourceWorld(root);
            var loading = w.StartLoader();

            var load = loading.bundles.LoadAssetAsync(name, "note", typeof(string));

            Assert.Null(w.Await<string>(load));
            Assert.Contains("is not the name of a bundle inside", load.Error);
            Assert.False(loading.bundles.IsLoaded(name));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void LevelLoadPutsTheSceneInTheWorld()
    {
        using var w = new ResourceWorld();
        var loading = w.StartLoader();

        var routine = loading.StartRoutine(loading.InitializeLevelAsync("chacpter_2", "Scene_2_0", true));
        // StepUntil returns false if the routine is still running at the limit, so a stuck load
        // fails the test instead of hanging it.
        Assert.True(w.Host.StepUntil(() => !w.World.Routines.IsRunning(routine), 10));

        Assert.NotNull(w.World.FindActive("Scene_2_0(Clone)"));
        Assert.Contains(w.Lines, l => l.StartsWith("Finished loading scene Scene_2_0 in ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("android")]
    [InlineData("iphone")]
    public void PhoneBranchesReadTheDesktopBundlesWhenNoFolderOfTheirOwnShips(string platform)
    {
        using var w = new ResourceWorld();
        // The platform has to be set before StartLoader, because the loader settles on its folder
        // while starting. With no folder for the phone it falls back to StandaloneWindows and
        // reports that name.
        w.World.Services.Set(PlatformInfo.Parse(platform, out _)!);
        var loading = w.StartLoader();
        Assert.True(loading.bundles.IsManifestLoaded);
        Assert.Equal("StandaloneWindows", loading.bundles.PlatformName);
        Assert.NotNull(w.Await<GameObject>(loading.LoadGameObjectAnsy("chacpter_1", "manager_1")));
    }

    [Fact]
    public void LoaderWithoutSourceGivesNoManifestLoad()
    {
        using var w = new ResourceWorld();
        // StartLoader is not called, so no bundle source has been set up; Initialize answers with
        // null instead of an operation that could never finish.
        var loader = new BundleLoader(w.World);

        Assert.Null(loader.Initialize());
    }

    private static void Write(ZipArchive zip, string name, string text)
    {
        // The writer is closed on return, since an archive being created accepts only one open
        // entry at a time.
        using var writer = new StreamWriter(zip.CreateEntry(name).Open());
        writer.Write(text);
    }
}
