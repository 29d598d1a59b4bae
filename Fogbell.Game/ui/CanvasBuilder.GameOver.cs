using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// The game-over screen: the presentations ("foreword_0", "boss_0", "chiyinKillEnd": the puppet
/// "gameOver" playing the clip named after its object, with the title over it), the clip player of
/// the clip presentations, and the end buttons (restart, return and the phones' "ADBut").
/// </summary>
public static partial class CanvasBuilder
{
    static partial void BuildGameOverPanels(Canvas_Main canvas, GameObject root)
    {
        BossTemplates.LoadContent(root.World);
        GameObject panel = Full(root, "GameOverPanle", raycast: false);
        var anims = new List<GameObject>
        {
            OverAnimation(panel, "foreword_0", ConstPara.PlayerOver.foreword, "30200"),
            OverAnimation(panel, "boss_0", ConstPara.PlayerOver.boss, "30201"),
            OverAnimation(panel, "chiyinKillEnd", ConstPara.PlayerOver.boss, "30201"),
        };

        GameObject video = Full(panel, "OverVideo", raycast: true, Palette.Ink);
        VideoImage picture = Element(video, "Picture", 0, 0, 2560, 1440).AddComponent<VideoImage>();
        var texture = new VideoTexture();
        picture.Texture = texture;
        VideoPlayer player = video.AddComponent<VideoPlayer>();
        player.PlayOnEnable = false;
        player.TargetTexture = texture;
        video.AddComponent<OverVideoEndManager>();
        Label(video, "Title", "30200", 0, 235, 2560, 130, 84, Palette.Paper, TextAlign.Center);
        video.SetActive(false);

        GameObject buttons = Full(panel, "Buttons", raycast: true);
        Button restart = TextButton(buttons, "restartBut", "30204", 2560 / 2f - 840, 1020, 800, 110, small: false);
        Button back = TextButton(buttons, "returnBut", "30205", 2560 / 2f + 40, 1020, 800, 110, small: false);
        // The phones' offer: two lines of its own.
        TextButton(buttons, "ADBut", "30300", 2560 / 2f - 560, 1170, 1120, 160, small: true).GameObject.SetActive(false);
        buttons.SetActive(false);

        if (GameOverManager.instance is { } over)
        {
            over.overAnims.AddRange(anims);
            over.OverVideo = video;
            over.Buttons = buttons;
            over.restartBut = restart;
            over.returnBut = back;
            // The clip presentations shipped beside the puppets (content/boss/*.video.json).
            foreach (VideoClip clip in VideoLibrary.Of(root.World).Clips.Values.OrderBy(c => c.Name, StringComparer.Ordinal))
            {
                if (clip.Name.StartsWith("foreword_", StringComparison.Ordinal) || clip.Name.StartsWith("boss_", StringComparison.Ordinal))
                {
                    over.videoClips.Add(clip);
                }
            }
            over.PanelBuilt();
        }
    }

    /// <summary>A presentation: the "gameOver" puppet over the whole screen (200 canvas units a puppet unit) and its title.</summary>
    private static GameObject OverAnimation(GameObject panel, string name, ConstPara.PlayerOver cause, string titleId)
    {
        GameObject o = Full(panel, name, raycast: true, Palette.Ink);
        Puppet puppet = o.AddComponent<Puppet>();
        puppet.StartingAnimation = name;
        puppet.StartingLoop = false;
        puppet.DataName = "gameOver";
        puppet.Data = AnimationLibrary.Of(o.World).FindPuppet("gameOver");
        PuppetGraphic graphic = o.AddComponent<PuppetGraphic>();
        graphic.Puppet = puppet;
        graphic.Origin = new Vector2(0.5f, 0.5f);
        graphic.UnitsToCanvas = 200f;
        graphic.RaycastTarget = false;
        if (cause == ConstPara.PlayerOver.boss)
        {
            o.AddComponent<AudioSource>();
        }
        if (name == "boss_0")
        {
            // The paper hand's drop ("headdrop" in its clip) cuts the heartbeat short with the kill.
            o.AddComponent<SpineUIAnimator>();
        }
        o.AddComponent<OverEndManager>().playerOver = cause;
        Label(o, "Title", titleId, 0, 195, 2560, 130, 84, Palette.Paper, TextAlign.Center);
        o.SetActive(false);
        return o;
    }
}
