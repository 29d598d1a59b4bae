using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// Enlarges a close-up's art on a tablet, once when it starts. The device is a tablet when its screen
/// (the window's diagonal in pixels over the screen's dots per inch) measures 7 inches or more; a
/// phone-sized screen, or one whose size or density is unknown (a headless run without a renderer),
/// logs "手机" and keeps its scale. On a tablet the factor fits the art's reference size
/// (<see cref="oriWidth"/> × <see cref="oriHeight"/>) to the screen, by its width when the art is the
/// wider shape and by its height otherwise, times the scene's own <see cref="addtiveOffset"/>.
/// The screen is measured in reference pixels of the picture, since the whole picture is already
/// fitted to the window (letterboxed): for every window shape the fit part is 1 and the scene's
/// offset is what a tablet changes. Puzzles that place pieces by hand read <see cref="additiveVaule"/>.
/// </summary>
public sealed class FirstPersonSceneAdditive : Component
{
    /// <summary>The smallest screen diagonal, in inches, that counts as a tablet.</summary>
    public const float TabletInches = 7f;

    public float oriWidth = Letterbox.ReferenceWidth;
    public float oriHeight = Letterbox.ReferenceHeight;

    /// <summary>The scene's extra factor on a tablet.</summary>
    public float addtiveOffset = 1f;

    /// <summary>The scale applied (1 on a phone).</summary>
    public float additiveVaule = 1f;

    protected override void Start()
    {
        Letterbox? window = World.Services.Find<RenderSystem>()?.Letterbox;
        float dpi = UiScreen.Of(World).Dpi;
        if (window is not { } screen || !IsTablet(screen.WindowWidth, screen.WindowHeight, dpi))
        {
            GameLog.Info("手机");
            return;
        }
        GameLog.Info("平板");
        additiveVaule = Factor(screen.WindowWidth / screen.Scale, screen.WindowHeight / screen.Scale, oriWidth, oriHeight, addtiveOffset);
        Transform.LocalScale = new System.Numerics.Vector3(Transform.LocalScale.X * additiveVaule, Transform.LocalScale.Y * additiveVaule, 1f);
    }

    /// <summary>A screen of <paramref name="width"/> × <paramref name="height"/> pixels at <paramref name="dpi"/> is a tablet (7 inches or more); an unknown density is not.</summary>
    public static bool IsTablet(float width, float height, float dpi) =>
        dpi > 0f && float.IsFinite(dpi) && MathF.Sqrt((width * width) + (height * height)) / dpi >= TabletInches;

    /// <summary>The art's factor on a screen: fitted by width when the art is the wider shape, by height otherwise, times the offset.</summary>
    public static float Factor(float screenWidth, float screenHeight, float artWidth, float artHeight, float offset) =>
        artWidth / artHeight > screenWidth / screenHeight ? screenWidth / artWidth * offset : screenHeight / artHeight * offset;
}
