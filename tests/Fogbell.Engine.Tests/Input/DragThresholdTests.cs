using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Tests.UI;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.Input;

/// <summary>A press becomes a drag only once the pointer has moved the threshold (10 px) from where it went down.</summary>
public class DragThresholdTests
{
    [Theory]
    [InlineData(9.9f, 0f, false)]
    [InlineData(0f, -9.5f, false)]
    [InlineData(6f, 7.9f, false)]  // 9.98 px diagonally
    [InlineData(10f, 0f, true)]
    [InlineData(6f, 8f, true)]     // exactly 10 px diagonally
    [InlineData(-30f, 0f, true)]
    public void ADragBeginsAtTenPixels(float dx, float dy, bool drags)
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(host.World);
        Assert.Equal(10f, EventSystem.Of(host.World).DragThreshold);
        var item = UiFactory.CreateImage(canvas.GameObject, "Item", Vector2.Zero, Vector2.Zero, new Vector2(400, 400), Color.White);
        var recorder = item.AddComponent<PointerRecorder>();
        host.Step();

        var from = new Vector2(200, 200);
        PointerScript.Drag(host, from, from + new Vector2(dx, dy), steps: 1);

        string[] dragCalls = recorder.Calls.Where(c => c is "begin" or "drag" or "end").ToArray();
        Assert.Equal(drags ? ["begin", "drag", "end"] : [], dragCalls);
        Assert.Contains("click", recorder.Calls); // released on the item it was pressed on
    }
}
