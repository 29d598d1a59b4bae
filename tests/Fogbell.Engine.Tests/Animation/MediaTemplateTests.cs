/*
 * Builds one object from a JSON template and checks that its media components found their data by
 * name and run. The libraries are filled first and joined in one asset resolver, the registry maps
 * the template's type names to components, and only then is the template parsed and instantiated.
 */
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Particles;
using Fogbell.Engine.Video;

namespace Fogbell.Engine.Tests.Animation;

/// <summary>Templates set up motion and media components, with clips, controllers and sounds found by name.</summary>
public class MediaTemplateTests
{
    [Fact]
    public void ATemplateWiresAnimatorSoundVideoAndParticlesByName()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var animations = AnimationLibrary.Of(world);
        var clip = AnimationClip.Parse("""{ "name": "cartoon_0", "length": 0.5, "events": [ { "time": 0.5, "handler": "AnimEnd" } ] }""", "cartoon_0.clip.json");
        animations.Add(clip);
        animations.Add(AnimatorController.ForClips("cartoon", clip));
        var sounds = AudioCatalogue.Of(world);
        sounds.Add(AudioClip.Silent("BigCarMove", 2));
        var videos = VideoLibrary.Of(world);
        videos.Add(VideoClip.Slides("intro", ("a", 1f)));
        // Has to be in place before Instantiate, because names such as "cartoon" and "BigCarMove"
        // are looked up through it.
        world.Services.Set<IAssetResolver>(new CompositeAssetResolver(animations, sounds, videos));
        var registry = new ComponentRegistry().Register<Animator>().Register<EventLog>().Register<AudioSource>()
            .Register<VideoPlayer>().Register<ParticleEmitter>();
        var template = Template.Parse("""
            { "name": "Cartoon", "components": [
                { "type": "EventLog" },
                { "type": "Animator", "fields": { "Controller": "cartoon" } },
                { "type": "AudioSource", "fields": { "Clip": "BigCarMove", "Loop": true, "PlayOnAwake": true, "Volume": 0.5 } },
                { "type": "VideoPlayer", "fields": { "Clip": "intro", "IsLooping": true } },
                { "type": "ParticleEmitter", "fields": { "Settings": { "EmissionRate": 30, "MaxParticles": 5 }, "Intensity": 1 } } ] }
            """, "cartoon.json", registry);

        var go = world.Instantiate(template);
        // One second: the clip passes its end event at 0.5 s and does not loop, so AnimEnd comes
        // once, while sound and video loop and still play. Thirty particles a second would exceed
        // the limit, so the count stops at 5.
        host.Step(60);
        Assert.Equal(["AnimEnd"], go.GetComponent<EventLog>()!.Calls);
        Assert.True(go.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(go.GetComponent<VideoPlayer>()!.IsPlaying);
        Assert.Equal(5, go.GetComponent<ParticleEmitter>()!.ParticleCount);
    }
}
