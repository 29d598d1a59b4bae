/*
 * Exercises the parts the resource system is built on: the object pool, the recently-used list,
 * checksums, bundle encryption, counted bundle loading and the snapshots that restore reused
 * objects. The managers are singletons whose state would carry over between tests, so the
 * constructor resets them and installs the settings, and Dispose resets them again. The bundle
 * tests write real encrypted zip archives under the world's persistent folder and let the manager
 * find them there. WriteBundle encrypts with the same password as the settings, which the manager
 * needs to open them.
 */
using System.IO.Compression;
using System.Text;
using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Resources;

public sealed class FrameworkTests : IDisposable
{
    private readonly ResourceWorld _w = new();

    public FrameworkTests()
    {
        Singleton<ObjectManager>.ResetInstance();
        Singleton<AssetBundlesManager>.ResetInstance();
        ResourceSettings.Current = ResourceSettings.Parse("""
            {"serverUrl": "https://updates.test/ServerData/ServerInfo.json", "bundlePassword": "Abcde",
             "bundleSalt": "AAECAwQFBgcICQoLDA0ODw==", "bundleIv": "EBESExQVFhcYGRobHB0eHw=="}
            """);
    }

    public void Dispose()
    {
        ResourceSettings.ResetStatics();
        Singleton<ObjectManager>.ResetInstance();
        Singleton<AssetBundlesManager>.ResetInstance();
        _w.Dispose();
    }

    [Fact]
    public void PoolDropsWhatItsMaximumCannotHold()
    {
        // Spawn(true) creates objects beyond the maximum: 501 are handed out by a pool of 500. The
        // first 500 come back into the pool and the last is turned away, yet the count of
        // outstanding objects still ends at 0, not 1.
        var pool = new ClassObjectPool<ResouceObj>(500);
        var handedOut = Enumerable.Range(0, 501).Select(_ => pool.Spawn(true)!).ToList();
        Assert.Equal(501, pool.m_NoRecycleCount);

        Assert.All(handedOut.Take(500), o => Assert.True(pool.Recycle(o)));
        Assert.False(pool.Recycle(handedOut[500]));
        Assert.False(pool.Recycle(null));
        Assert.Equal(500, pool.m_Pool.Count);
        Assert.Equal(0, pool.m_NoRecycleCount);

        // Nothing is stored here, and Spawn(false) gives null instead of creating an object.
        var empty = new ClassObjectPool<ResouceObj>(0);
        Assert.Null(empty.Spawn(false));
        // The pool is looked up by its type, so asking again with another maximum returns the one
        // already made.
        Assert.Same(ObjectManager.Instance.GetOrCreatClassPool<ResouceObj>(3), ObjectManager.Instance.GetOrCreatClassPool<ResouceObj>(9));
    }

    [Fact]
    public void LeastRecentlyUsedListKeepsEachValueOnce()
    {
        var list = new CMapList<ResouceItem>();
        var (a, b, c) = (new ResouceItem(), new ResouceItem(), new ResouceItem());
        // The head is the newest, so the order becomes c, b, a. Inserting a again moves it instead
        // of adding it twice: a, c, b, with b at the back.
        list.InsertToHead(a);
        list.InsertToHead(b);
        list.InsertToHead(c);

        list.InsertToHead(a);
        Assert.Equal(3, list.Size());
        Assert.Equal(3, list.m_DLink.Count);
        Assert.Same(a, list.m_DLink.Head!.t);
        Assert.Same(b, list.Back());

        // Reflesh moves b to the head, giving b, a, c, and returns false for an item the list does
        // not hold. Pop then drops c from the back, and removing a leaves only b.
        Assert.True(list.Reflesh(b));
        Assert.False(list.Reflesh(new ResouceItem()));
        list.Pop();
        Assert.False(list.Find(c));
        list.Remove(a);
        Assert.Same(b, list.Back());
        list.Clear();
        Assert.Equal(0, list.Size());
        Assert.Null(list.m_DLink.Head);
    }

    /// <summary>
    /// 0xCBF43926 is the well-known check value of standard CRC-32 for these nine digits, so a
    /// changed polynomial or bit order fails here.
    /// </summary>
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("", 0u)]
    public void Crc32OfText(string text, uint crc) => Assert.Equal(crc, Crc32.GetCrc32(text));

    [Fact]
    public void BundleFilesDecryptOnlyWithTheirMark()
    {
        var path = Path.Combine(_w.Persistent, "b");
        AES.AESFileByteEncrypt(path, Encoding.UTF8.GetBytes("inside"), "Abcde");
        Assert.Equal("inside", Encoding.UTF8.GetString(AES.AESFileByteDecrypt(path, "Abcde")!));

        // The false mark has ten characters like the real one, so the file is refused for its
        // content and not for being too short.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes("NotMarked!"), 1, 2, 3]);
        Assert.Null(AES.AESFileByteDecrypt(path, "Abcde"));
        Assert.Null(AES.AESFileByteDecrypt(Path.Combine(_w.Persistent, "missing"), "Abcde"));

        // A file with the mark and nothing after it passes the mark check; it then yields null and
        // a log line saying that the ciphertext must not be empty.
        File.WriteAllText(path, "AESEncrypt");
        Assert.Null(AES.AESFileByteDecrypt(path, "Abcde"));
        Assert.Contains("密文不得为空", _w.Lines);
    }

    [Fact]
    public void MissingFileHasNoMd5()
    {
        var path = Path.Combine(_w.Persistent, "f");
        File.WriteAllText(path, "abc");

        // This is the published MD5 of "abc". For a missing file the result is null and something
        // is logged, with no exception reaching the caller.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Manager.Instance.BuildFileMd5(path));
        Assert.Null(MD5Manager.Instance.BuildFileMd5(path + "x"));
        Assert.NotEmpty(_w.Lines);
    }

    [Fact]
    public void ABundleLoadedTwiceStaysUntilItsSecondUnload()
    {
        // Both config entries have the same path and therefore the same crc. The first stays in
        // force and the second is only logged as a duplicate, so the lookup below must give "door"
        // from "props".
        var origin = Path.Combine(_w.Persistent, "Origin");
        WriteBundle(Path.Combine(origin, "assetbundleconfig"), ("assetbundleconfig", BinarySerializeOpt.JsonSerialize(new AssetBundleConfig
        {
            ABList =
            [
                new ABBase { Path = "a/door", Crc = Crc32.GetCrc32("a/door"), ABName = "props", AssetName = "door", ABDependce = ["shared"] },
                new ABBase { Path = "a/door", Crc = Crc32.GetCrc32("a/door"), ABName = "other", AssetName = "door2" },
            ],
        })));
        WriteBundle(Path.Combine(origin, "props"), ("door", "a door"));
        WriteBundle(Path.Combine(origin, "shared"), ("paint", "red"));
        var manager = AssetBundlesManager.Instance;

        Assert.True(manager.LoadAssetBundleConfig());
        Assert.Contains("重复的Crc 资源名:door2 ab包名：other", _w.Lines);
        var item = manager.LoadResouceAssetBundle(Crc32.GetCrc32("a/door"))!;
        Assert.Equal("a door", item.m_AssetBundle!.LoadTextAsset("door"));
        // This is the second hold on "props": the first came with the resource item. Unloading by
        // name takes the count from 2 to 1, and ReleaseAsset takes it to 0, which really unloads
        // the bundle.
        var again = manager.LoadAssetBundle("props")!;

        manager.UnLoadAssetBundle("props");
        Assert.False(again.IsUnloaded);
        manager.ReleaseAsset(item);
        Assert.True(again.IsUnloaded);
        // The table must be empty, so the dependence "shared" may not stay held after "props" has
        // gone.
        Assert.Empty(manager.m_AssetBundleItemDic);

        Assert.Null(manager.LoadResouceAssetBundle(7));
        Assert.Contains("LoadResourceAssetBundle error: can not find crc 7 in AssetBundleConfig", _w.Lines);
        // A failed load must leave no entry behind, or later calls would find a bundle that was
        // never opened.
        Assert.Null(manager.LoadAssetBundle("nothing"));
        Assert.Empty(manager.m_AssetBundleItemDic);
    }

    [Fact]
    public void EncryptedBundleNamesStayInsideTheHotUpdateFolders()
    {
        // The stray file is a valid bundle with the right password, and "../stray" seen from
        // Origin points straight at it. Only the check of the name can make this load fail.
        WriteBundle(Path.Combine(_w.Persistent, "stray"), ("note", "outside"));
        Directory.CreateDirectory(Path.Combine(_w.Persistent, "Origin"));

        Assert.Null(AssetBundlesManager.Instance.LoadAssetBundle("../stray"));
        Assert.Contains(" Load AssetBundle Error:../stray", _w.Lines);
        Assert.Empty(AssetBundlesManager.Instance.m_AssetBundleItemDic);
    }

    [Fact]
    public void SnapshotPutsAReusedObjectBack()
    {
        var obj = _w.World.CreateObject("Effect");
        var spark = _w.World.CreateObject("Spark", obj);
        var data = obj.AddComponent<EffectOfflineData>();
        // The snapshot covers the object and its children as they are now, two in all. ResetProp
        // restores those and destroys "Extra", which was added later and is not in it.
        data.BindData();
        Assert.Equal(2, data.m_AllPoint.Count);

        spark.Transform.LocalPosition = new System.Numerics.Vector3(4, 5, 0);
        spark.SetActive(false);
        var extra = _w.World.CreateObject("Extra", obj);
        data.ResetProp();

        Assert.Equal(System.Numerics.Vector3.Zero, spark.Transform.LocalPosition);
        Assert.True(spark.ActiveSelf);
        Assert.True(extra.IsDestroyed);
    }

    [Fact]
    public void InterfaceSnapshotPutsRectanglesAndParticlesBack()
    {
        var panel = _w.World.CreateObject("Panel");
        var button = _w.World.CreateObject("Button", panel);
        var glow = _w.World.CreateObject("Glow", button).AddComponent<Fogbell.Engine.Particles.ParticleEmitter>();
        var data = panel.AddComponent<UIOfflineData>();
        data.BindData();
        var rect = button.GetComponent<Fogbell.Engine.UI.RectTransform>();
        Assert.NotNull(rect);
        Assert.NotNull(glow.GameObject.GetComponent<Fogbell.Engine.UI.RectTransform>());

        var size = rect.SizeDelta;
        rect.AnchoredPosition = new System.Numerics.Vector2(30, -12);
        rect.SizeDelta = new System.Numerics.Vector2(1, 2);
        // Both sides of the emitter's state are disturbed: it is stopped, yet holds five
        // particles. The reset has to clear the particles and also start it again.
        glow.Stop();
        glow.Emit(5);
        data.ResetProp();

        Assert.Equal(System.Numerics.Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(size, rect.SizeDelta);
        Assert.Equal(0, glow.ParticleCount);
        Assert.True(glow.IsEmitting);
    }

    private void WriteBundle(string path, params (string Name, string Text)[] assets)
    {
        using var buffer = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so this block must
        // end before the buffer is read.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in assets)
            {
                // An archive in Create mode allows one open entry at a time; the writer is
                // disposed on each pass before the next entry is created.
                using var writer = new StreamWriter(zip.CreateEntry(name).Open());
                writer.Write(text);
            }
        }

        AES.AESFileByteEncrypt(path, buffer.ToArray(), "Abcde");
    }
}
