/*
 * Names the share kinds as strings; image_with_text differs from its value, imageWithText.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>The kinds of share request.</summary>
public static class ShareType
{
    public const string text = "text";
    public const string link = "link";
    public const string image = "image";
    public const string image_with_text = "imageWithText";
}
