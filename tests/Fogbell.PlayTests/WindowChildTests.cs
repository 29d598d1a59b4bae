namespace Fogbell.PlayTests;

/// <summary>A drawing routine that fails in its child process fails the test that started it, with the child's words.</summary>
public class WindowChildTests
{
    [Fact]
    public void AnUnknownRoutineFailsWithTheNamesThereAre()
    {
        var e = Assert.Throws<InvalidOperationException>(() => WindowChild.Run("no-such-routine", []));
        Assert.Contains("exited with 2", e.Message);
        Assert.Contains(Rendering3D.Scene3DPixelTests.Routine, e.Message);
    }

    [DisplayFact]
    public void ARoutineThatThrowsFailsWithItsException()
    {
        // The scene routine wants exactly one screenshot path.
        var e = Assert.Throws<InvalidOperationException>(() => WindowChild.Run(Rendering3D.Scene3DPixelTests.Routine, []));
        Assert.Contains("exited with 1", e.Message);
        Assert.Contains("Sequence contains no elements", e.Message);
    }
}
