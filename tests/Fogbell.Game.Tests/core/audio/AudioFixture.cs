/*
 * Builds the small world that the sound tests run in and keeps hold of its parts. The constructor
 * clears AudioManager's statics, makes the host, camera and pool root, and steps once, so a test
 * starts with a running service. Dispose clears the statics again, because they would otherwise
 * outlive the test.
 */
using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Audio;

/// <summary>A headless world with a main camera, a pool root and a sound service over a small catalogue.</summary>
internal sealed class AudioFixture : IDisposable
{
    /// <summary>
    /// Without clips the catalogue falls back to a 0.5 s effect and a 30 s music piece, lengths
    /// that the tests' timings rely on. The log is hooked before the objects are made, so lines
    /// from setup are kept, and the catalogue and pool root are set before the first Step.
    /// </summary>
    public AudioFixture(params SoundClip[] clips)
    {
        AudioManager.ResetStatics();
        Host = new HeadlessHost();
        World.Log.MessageLogged += m => Lines.Add(m.Text);
        Camera = World.CreateObject("Main Camera");
        Camera.Tag = AudioManager.MainCameraTag;
        var service = World.CreateObject("AudioManager");
        PoolRoot = World.CreateObject("AudioPool", service);
        Audio = service.AddComponent<AudioManager>();
        Audio.sounds = clips.Length > 0 ? clips : [new SoundClip("click_addtive", 0.5f), new SoundClip("Ambient_1", 30f)];
        Audio.AudioTransform = PoolRoot;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameObject Camera { get; }

    public GameObject PoolRoot { get; }

    public AudioManager Audio { get; }

    public List<string> Lines { get; } = [];

    /// <summary>
    /// Looked up afresh on each read, so it is null until music has made the object and again once
    /// that object is gone.
    /// </summary>
    public AudioSource? Bgm => Camera.FindChild("BGM")?.GetComponent<AudioSource>();

    public void Dispose() => AudioManager.ResetStatics();
}
