using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// A new game of chapter 1 on the headless host with the shipped tables, bundle and player template
/// (puppet, state machine, gauges, bubble), standing in Grandmother's courtyard after the arrival
/// lesson that starts by itself. Input goes in as the devices give it, one event a frame.
/// </summary>
public abstract class PlayerWorldBase : GameTestBase
{
    protected PlayerWorldBase(RuntimePlatform platform = RuntimePlatform.WindowsPlayer)
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        Host.World.Services.Set(new PlatformInfo(platform));
        string sprites = UseShippedBundles(Host.World);
        Audio = Host.World.CreateObject<AudioManager>("AudioManager");
        Audio.AudioTransform = Host.World.CreateObject("AudioPool", Audio.GameObject);
        Audio.sounds = [new SoundClip("roleWalk_nor", 1.2f), new SoundClip("roleWalk_grass", 1.2f)];
        Hub = FirstScene.StartNewGame(Host.World, sprites);
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 30 + NewGameOpening.Frames), string.Join("\n", Log));
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage?.id == "1001", 30), "the arrival did not start by itself");
        PlayOutStage();
        Host.Step();
    }

    protected HeadlessHost Host { get; } = new();

    protected MainManager Hub { get; }

    protected AudioManager Audio { get; }

    protected PlayerManager Player => PlayerManager.instance!;

    protected float X => Player.Transform.Position.X;

    protected Camera MainCamera => Hub.World.FindWithTag(AudioManager.MainCameraTag)!.GetComponent<Camera>()!;

    protected Canvas_Main Canvas => Canvas_Main.instance!;

    /// <summary>Answers every talk line and tool popup until the stage ends.</summary>
    protected void PlayOutStage()
    {
        for (int frame = 0; frame < 900 && StageManager.instance!.stage != null; frame++)
        {
            if (Canvas.talkingID != null)
            {
                Canvas.PlayTalkingNext();
            }
            else if (Canvas.gainToolID != null)
            {
                Canvas.CloseGainToolPanle();
            }
            else
            {
                Host.Step();
            }
        }
        Assert.True(StageManager.instance!.stage == null, "the stage did not end\n" + string.Join("\n", Log));
    }

    protected void Down(KeyCode key)
    {
        Host.EnqueueInput(InputEvent.KeyDown(key));
        Host.Step();
    }

    protected void Up(KeyCode key)
    {
        Host.EnqueueInput(InputEvent.KeyUp(key));
        Host.Step();
    }

    protected void Press(KeyCode key)
    {
        Down(key);
        Up(key);
    }

    /// <summary>Holds a key for some frames (the frame of the press included) and lets it go.</summary>
    protected void Hold(KeyCode key, int frames)
    {
        Host.EnqueueInput(InputEvent.KeyDown(key));
        Host.Step(frames);
        Up(key);
    }

    /// <summary>Places the player (and lets the contacts settle).</summary>
    protected void PlaceAt(float x)
    {
        Player.Transform.Position = Player.Transform.Position with { X = x };
        Host.Step(2);
    }

    /// <summary>The reference-screen point over a world x at the height of the player's middle.</summary>
    protected Vector2 ScreenAt(float x) =>
        MainCamera.WorldToScreenPoint(new Vector3(x, Player.Transform.Position.Y + 1f, 0f));

    protected void LearnRun() =>
        Data.player!.finishedInteractPoint["6"] = ["0", "1", "2"];

    protected static string Text(string id) => DataManager.Instance.getTextByLanguage(id);
}
