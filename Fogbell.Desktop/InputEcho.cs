using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Desktop;

/// <summary>
/// Part of the demo scene: logs every input the engine received in a frame ("input 6: mouse down
/// Left 1280,720"), moves a marker to where the player clicks and shows what was typed. Play tests
/// compare these log lines between a windowed and a headless run.
/// </summary>
public sealed class InputEcho : Component
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private int _frame;

    public Transform? Marker { get; set; }
    public TextRenderer? Typed { get; set; }
    public Camera? Camera { get; set; }

    protected override void Update()
    {
        _frame++;
        var input = Input;
        if (input.MouseDelta != Vector2.Zero) Echo($"mouse move {P(input.MousePosition)}");
        foreach (var button in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
        {
            if (input.GetMouseButtonDown(button))
            {
                Echo($"mouse down {button} {P(input.MousePosition)}");
                if (Marker is not null && Camera is not null && button == MouseButton.Left)
                {
                    var world = Camera.ScreenToWorldPoint(input.MousePosition);
                    Marker.Position = new Vector3(world.X, world.Y, Marker.Position.Z);
                    Marker.GameObject.SetActive(true);
                }
            }
            if (input.GetMouseButtonUp(button)) Echo($"mouse up {button} {P(input.MousePosition)}");
        }
        if (input.MouseWheel != 0) Echo($"mouse wheel {input.MouseWheel.ToString(CultureInfo.InvariantCulture)}");
        foreach (var key in AllKeys)
        {
            if (input.GetKeyDown(key)) Echo($"key down {key}");
            if (input.GetKeyUp(key)) Echo($"key up {key}");
        }
        if (input.TextInput.Length > 0)
        {
            Echo($"text {input.TextInput}");
            if (Typed is not null) Typed.Text += input.TextInput;
        }
        foreach (var touch in input.Touches)
            if (touch.Phase != TouchPhase.Stationary) Echo($"touch {touch.Phase} {touch.FingerId} {P(touch.Position)}");
    }

    private void Echo(string text) => Log.Info($"input {_frame}: {text}");

    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.##},{p.Y:0.##}");
}
