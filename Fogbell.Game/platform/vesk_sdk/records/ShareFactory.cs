/*
 * Fills a ShareItem for one kind of share and stamps the matching ShareType; the fields a kind
 * does not use stay null.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>Builds share requests of each kind.</summary>
public static class ShareFactory
{
    /// <summary>
    /// The text travels in desc, as ShareItem declares no text field.
    /// </summary>
    public static ShareItem createText(string? text) => new() { desc = text, shareType = ShareType.text };

    public static ShareItem createLink(string? title, string? desc, string? link, string? thumbPath) =>
        new() { title = title, desc = desc, link = link, thumbPath = thumbPath, shareType = ShareType.link };

    public static ShareItem createImage(string? imagePath) => new() { imagePath = imagePath, shareType = ShareType.image };

    public static ShareItem createImageWithText(string? imagePath, string? text) =>
        new() { imagePath = imagePath, desc = text, shareType = ShareType.image_with_text };
}
