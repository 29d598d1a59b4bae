using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game.Tests;

/// <summary>
/// Hiding in the marsh's reed hut, with no Steward about: within 25 s a shadow shows behind the slats
/// and passes from one side of the door to the other, then is gone again.
/// </summary>
public sealed class ReedHutPasserTests : BoardPuzzleTestBase
{
    [Fact]
    public void AShadowPassesBehindTheSlatsWhileSheHides()
    {
        Load("3", "3_16");
        hub.LoadScene("3_32", ConstPara.GameMode.firstPerson, true);
        host.Step(10);
        GameObject hut = hub.extendScenes[^1];
        Puppet? passer = hut.GetComponentsInChildren<Puppet>().FirstOrDefault(p => p.GameObject.Name == "Passer");
        Assert.NotNull(passer);
        var seen = new List<float>();
        bool hiddenAgain = false;
        for (int i = 0; i < 50; i++)
        {
            host.StepSeconds(0.5);
            PartPose body = passer.Poses.First(p => p.Part.Name == "body");
            if (body.Alpha > 0.5f)
            {
                seen.Add(body.World.Translation.X);
            }
            else if (seen.Count > 0)
            {
                hiddenAgain = true;
            }
        }
        Assert.True(seen.Count > 3, "nothing showed behind the slats");
        Assert.True(seen[0] < -8f && seen[^1] > 8f, $"the shadow did not cross the door: {string.Join(", ", seen)}");
        Assert.True(hiddenAgain, "the shadow never went");
    }
}
