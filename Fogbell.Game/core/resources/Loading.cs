using System.Collections;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The start-up loader of the first scene. The first one created becomes the one persistent loader
/// and runs the version pre-load of hot-update files at once; when it starts it points the bundle
/// loader at the streaming-assets folder and waits for the manifest. Afterwards it loads objects
/// from the chapter bundles for the play hub (<see cref="LoadGameObjectAnsy(string, string)"/>).
/// A second loader destroys its own object.
/// </summary>
public sealed class Loading : Component
{
    private static Loading? s_Instance;

    /// <summary>Set once the manifest load has finished.</summary>
    public bool isInited;

    /// <summary>A callback with no arguments (the dormant scene loads).</summary>
    public delegate void loadSceneCb();

    /// <summary>A callback given the loaded object (the dormant load with a callback).</summary>
    public delegate void loadAssetCb(GameObject loaded);

    public static Loading? instance => s_Instance;

    /// <summary>The streaming-assets folder: the host's, else "StreamingAssets" in the content folder.</summary>
    public string streamingAssetsPath =>
        World.Services.Find<DataFolders>()?.StreamingAssets ?? Path.Combine(JSONParser.contentRoot, "StreamingAssets");

    /// <summary>The world's bundle loader.</summary>
    public BundleLoader bundles => BundleLoader.For(World);

    /// <summary>
    /// Starts loading the object <paramref name="assetName"/> from the bundle <paramref name="assetBundleName"/>
    /// (the bundle and its dependencies first) and returns the load at once; yield it, then
    /// <c>GetAsset&lt;GameObject&gt;()</c> is the loaded object, or none when the load failed.
    /// </summary>
    public BundleAssetLoad LoadGameObjectAnsy(string assetBundleName, string assetName) =>
        LoadGameObjectAnsy(assetBundleName, assetName, typeof(GameObject));

    public BundleAssetLoad LoadGameObjectAnsy(string assetBundleName, string assetName, Type type) =>
        bundles.LoadAssetAsync(assetBundleName, assetName, type);

    /// <summary>The start-up steps again: source folder, manifest, <see cref="isInited"/>.</summary>
    public IEnumerator init()
    {
        GameObject.Persistent = GameObject.Parent is null;
        bundles.SetSourceAssetBundleURL(streamingAssetsPath + "/");
        var request = bundles.Initialize();
        if (request is null)
        {
            yield break;
        }

        yield return request;
        isInited = true;
    }

    public IEnumerator InitializeLevelAsync(string sceneBundle, string levelName, bool isAdditive) =>
        InitializeLevelAsync(sceneBundle, levelName, isAdditive, null);

    /// <summary>Loads a level from a bundle, waits for it, calls <paramref name="c"/> and logs how long it took.</summary>
    public IEnumerator InitializeLevelAsync(string sceneBundle, string levelName, bool isAdditive, loadSceneCb? c)
    {
        var startTime = Time.RealtimeSinceStartup;
        var request = bundles.LoadLevelAsync(sceneBundle, levelName, isAdditive);
        yield return request;
        c?.Invoke();
        var elapsed = Time.RealtimeSinceStartup - startTime;
        Log.Info("Finished loading scene " + levelName + " in " + elapsed.ToString(CultureInfo.InvariantCulture) + " seconds");
    }

    /// <summary>The level load, not waited for.</summary>
    public BundleLevelLoad LoadSceneAnsy(string sceneBundle, string levelName, bool isAdditive) =>
        bundles.LoadLevelAsync(sceneBundle, levelName, isAdditive);

    /// <summary>Loads an object like <see cref="LoadGameObjectAnsy(string, string)"/> and hands it to <paramref name="c"/>; it instantiates nothing.</summary>
    public IEnumerator InstantiateGameObjectAsync(string assetBundleName, string assetName, loadAssetCb c)
    {
        var request = LoadGameObjectAnsy(assetBundleName, assetName);
        yield return request;
        if (request.GetAsset<GameObject>() is { } loaded)
        {
            c(loaded);
        }
    }

    /// <summary>Forgets the loader (tests).</summary>
    internal static void ResetStatics() => s_Instance = null;

    protected override void Awake()
    {
        if (s_Instance is not null && s_Instance != this && !s_Instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }

        s_Instance = this;
        GameObject.Persistent = GameObject.Parent is null;
        var hot = HotPatchManager.Instance;
        hot.prefs = PrefsOfWorld();
        hot.platform = World.Services.Find<PlatformInfo>()?.Platform ?? RuntimePlatform.WindowsPlayer;
        hot.HotUpdateFilePreLoad();
        ResourceSettings.CheckAtStart(Path.Combine(streamingAssetsPath, ResourceSettings.FileName));
    }

    protected override void Start()
    {
        if (s_Instance == this)
        {
            StartRoutine(init());
        }
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this)
        {
            s_Instance = null;
        }
    }

    private Preferences PrefsOfWorld()
    {
        if (World.Services.Find<Preferences>() is { } prefs)
        {
            return prefs;
        }

        prefs = Preferences.InFolder(ConstPara.PersistentDataPath, text => Log.Error(text));
        World.Services.Set(prefs);
        return prefs;
    }
}
