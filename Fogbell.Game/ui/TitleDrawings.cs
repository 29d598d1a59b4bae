using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// Reads the title's own pictures in the frame after the first one (the frame the later panels are
/// built in, <see cref="LaterPanels"/>), rather than in the frames of the title that first show them:
/// the intro's cards, the menu's background, buttons and the title's name in the player's language, and
/// the menu video's first picture with every frame's shapes cut (what the video's preparing did as the
/// menu came up). The video's later bells are still read as each first shows: all eight at once cost a
/// frame 5-15 ms, and a bell the player never waits for would stay in memory.
/// </summary>
public sealed class TitleDrawings : Component
{
    private int updates;

    protected override void Update()
    {
        if (!LaterPanels.FirstFramePast(World, ref updates)) return;
        Enabled = false;
        if (World.Services.Find<RenderSystem>()?.Sprites is { } sprites && Canvas_Main.instance is { loginPanle: { } title })
        {
            Read(title, sprites);
        }
    }

    /// <summary>The title's pictures, read into <paramref name="sprites"/>.</summary>
    public static void Read(GameObject title, SpriteLibrary sprites)
    {
        foreach (Image image in title.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // A picture per language (the title's name) is read in the player's language only.
            string? name = image.GetComponent<ShowTextContent>() is { sType: ShowTextContent.showType.Image } localised
                ? LanguagePicture(localised)
                : image.Sprite;
            if (name is { Length: > 0 })
            {
                sprites.FindVector(name);
            }
        }
        foreach (VideoPlayer player in title.GetComponentsInChildren<VideoPlayer>(includeInactive: true))
        {
            if (player.CutClipShapes() is { Frames.Count: > 0 } clip)
            {
                if (clip.Frames[0].Image is { } picture)
                {
                    sprites.FindVector(picture);
                }
                Shape.PrepareAll(clip.Frames[0].Shapes, sprites);
            }
        }
    }

    private static string? LanguagePicture(ShowTextContent localised)
    {
        int language = (int)DataManager.Instance.language;
        return language >= 0 && language < localised.content_image.Count ? localised.content_image[language] : null;
    }
}
