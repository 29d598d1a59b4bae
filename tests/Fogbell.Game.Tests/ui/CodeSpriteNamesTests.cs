namespace Fogbell.Game.Tests;

/// <summary>
/// Every sprite-shaped string the game's code holds names a shipped sprite when it is shaped like one
/// of a shipped family (<see cref="CodeSpriteNames"/>): a button whose picture nobody drew shows
/// nothing and logs a missing sprite only when it is first shown, on a phone deep in a chapter.
/// </summary>
public class CodeSpriteNamesTests
{
    private static string GameAssembly => typeof(MainManager).Assembly.Location;

    [Fact]
    public void EverySpriteNameTheGamesCodeHoldsIsShipped()
    {
        HashSet<string> shipped = CodeSpriteNames.Shipped(RepoRoot());
        List<string> strings = CodeSpriteNames.StringsOf(GameAssembly);
        // The code's own lists and constants are among what the check reads, and the films are shipped.
        Assert.Contains(PlayerButtons.StatusSprites[0], strings);
        Assert.Contains(CanvasBuilder.DawnFilm, strings);
        Assert.Contains(CanvasBuilder.DawnFilm, shipped);
        List<string> undrawn = CodeSpriteNames.Undrawn(strings, shipped);
        Assert.True(undrawn.Count == 0, "the game's code names sprites of shipped families that are not shipped:\n" + string.Join("\n", undrawn));
    }

    /// <summary>Each picture of the phones' walk/run button, taken out of the shipped sprites, fails the check on the game's own code.</summary>
    [Fact]
    public void TakingAWalkOrRunPictureOutFailsTheShippedCheck()
    {
        HashSet<string> shipped = CodeSpriteNames.Shipped(RepoRoot());
        List<string> strings = CodeSpriteNames.StringsOf(GameAssembly);
        foreach (string picture in PlayerButtons.StatusSprites)
        {
            Assert.Contains(picture, shipped);
            var without = new HashSet<string>(shipped, StringComparer.Ordinal);
            without.Remove(picture);
            Assert.Equal([picture], CodeSpriteNames.Undrawn(strings, without));
        }
    }

    public static TheoryData<string, string[], bool> Names() => new()
    {
        // a string the code holds, the shipped sprites, whether the check must refuse it
        { "UI_button_walk", ["UI_button_1", "UI_button_43"], true },   // a family's member nobody drew
        { "ui_hud_badg", ["ui_hud_badge"], true },                     // a misspelt member
        { "ui_Hud_badge", ["ui_hud_badge", "ui_Hud_bar"], true },      // names are matched in their case
        { "Tool_13", ["Tool_12"], true },                              // a number past the drawn ones
        { "UINote_hint_1_4", ["UINote_hint_1_3"], true },              // a deeper family
        { "ui_hud_badge", ["ui_hud_badge"], false },                   // drawn
        { "role0_walk", ["UI_button_1"], false },                      // no sprite of that family (an animation)
        { "UI_button_", ["UI_button_1"], false },                      // a prefix the code joins a number to
        { "_button_1", ["UI_button_1"], false },                       // not shaped like a name
        { "UI button 1", ["UI_button_1"], false },                     // words, not a name
        { "UI_button_1.json", ["UI_button_1"], false },                // a file name
        { "ui_hud", ["ui_hud_badge"], false },                         // the family's own word
        { "ui_hud_badge_tc", ["ui_hud_badge"], false },                // a twin's family is not shipped
        { "UINote_0", ["UINote_0_win_en", "UINote_1"], false },        // the stem of drawn names, which names are tested against
        { "UINote_2", ["UINote_0_win_en", "UINote_1"], true },         // no stem: nothing is drawn under it
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void TheCheckRefusesANameOfAShippedFamilyThatIsNotShipped(string name, string[] shipped, bool refused)
    {
        List<string> undrawn = CodeSpriteNames.Undrawn([name, .. shipped], new HashSet<string>(shipped, StringComparer.Ordinal));
        Assert.Equal(refused ? [name] : [], undrawn);
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Fogbell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Fogbell.sln not found above the test folder.");
    }
}
