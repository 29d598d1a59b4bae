namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// The iPhone's side road, from a new game on iPhone (<c>--platform iphone</c>), played by touch alone:
/// the consent panel after the flash screen, then chapter 1's road (the chapter's own walkthrough, with a
/// finger) with the backpack as iPhone has it, a drawer raised by its "^" button: the tools are dragged
/// out of it into the scene (the drawer goes down as the finger goes up into the scene) and the rice is
/// laid on the egg along its bar. iPhone has no videos: every puzzle is played by its pieces, and
/// chapter 2's card moves on at its tap, to the ferry town. It ends by the HUD's settings, Main Menu and
/// the title's Quit (an iPhone has no back key).
/// </summary>
public static class SideRoadsIPhone
{
    public static void Play(PlayWriter w)
    {
        w.Touches = true;
        w.Note("The iPhone's side road, from a new game on iPhone, by touch alone: the consent panel first.");
        Chapter1.ToTheLaneShrine(w);
        Chapter1.Lane(w);
        Chapter1.Road(w);
        w.Note("The settings' Main Menu, and the title's Quit.");
        w.QuitThroughMenu();
    }
}
