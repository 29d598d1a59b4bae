/*
 * Holds StageScripts.Check to both sides: hand-written scripts must give the expected problem or
 * none, and every script in the shipped interaction table must give none. Check takes a whole
 * script and returns its problems as a list, so an empty list is a pass. The shipped test then
 * reads the raw InteractiveConfig rows as well, because it has to see which keys each row really
 * writes.
 */
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests.Flow;

/// <summary>The script check, and the shipped interaction scripts and conditions pass it.</summary>
public class StageScriptsTests : GameTestBase
{
    /// <summary>
    /// Commands are parted by % and fields by *, with the verb as field 0: changeScene*1_0*0 fills
    /// fields 0 to 2, so field 3 is reported missing. An empty second value means that no problem
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData("changeBGM*rain%talk*12", "")]
    [InlineData("delay*2*true%spCMD*desFpScene%spCMD*SetActive*Shelf*1*false", "")]
    [InlineData("talk", "needs a verb")]
    [InlineData("dance*now", "unknown verb")]
    [InlineData("changeWeather*1*0,5", "is not a number")]
    [InlineData("delay*Infinity", "is not a number")]
    [InlineData("delay*2*soon", "true or false")]
    [InlineData("changeScene*1_0*0", "field 3 is missing")]
    [InlineData("triggerTeach*2.5", "is not an integer")]
    [InlineData("spCMD*shake", "unknown sub-command")]
    [InlineData("spCMD*SetActive*Shelf*one*true", "is not an integer")]
    public void ChecksVerbsAndArguments(string script, string problem)
    {
        List<string> problems = StageScripts.Check(script);
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheShippedScriptsParseAndTheirTermsMatchTheirScripts()
    {
        LoadShippedContent();
        foreach (InteractiveModle record in Data.interacts.Values)
        {
            Assert.True(record.terms.Count == record.cmds.Count, $"interaction {record.id}: {record.terms.Count} terms for {record.cmds.Count} scripts");
            for (int i = 0; i < record.cmds.Count; i++)
            {
                List<string> problems = StageScripts.Check(record.cmds[i]);
                Assert.True(problems.Count == 0, $"interaction {record.id} script {i}: {string.Join("; ", problems)}");
            }
        }

        // A row without "desTerms" reads as an empty destroy condition, which removes its point at once;
        // a point that stays writes null.
        foreach (ConfigNode row in (ConfigArray)JSONParser.Parsing("Config/InteractiveConfig")!)
        {
            var o = (ConfigObject)row;
            // Asks for the key, not for a value: a row that writes null passes, a row that leaves
            // the key out fails.
            Assert.True(o.ContainsKey("desTerms"), $"interaction {o.GetString("id", "?")}: \"desTerms\" is missing (write null to keep the point)");
        }
    }
}
