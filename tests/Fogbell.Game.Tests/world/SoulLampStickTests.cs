/*
 * Drives a TouchJoystick by synthetic touches in a headless room and reads back where its ring and
 * knob land on the screen. Room builds the scene on an Android platform with a 2560 by 1440
 * screen, and the test then sends one finger down, far away and up, stepping the host after each
 * event before it looks at the result.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>The phones' stick of a soul-lamp room: drawn where the finger comes down, its knob held to the ring, gone when lifted.</summary>
public sealed class SoulLampStickTests : GameTestBase
{
    private readonly HeadlessHost host = new();

    private TouchJoystick Room()
    {
        host.World.Services.Set(new UiScreen { Width = 2560, Height = 1440 });
        host.World.Services.Set(new Fogbell.Engine.Platform.PlatformInfo(RuntimePlatform.Android));
        GameObject room = host.World.CreateObject("Scene_2_20");
        // The room stays inactive until its HUD and ControlObject exist, so the stick first
        // becomes active with both in place.
        room.SetActive(false);
        host.World.CreateObject("HUD", room);
        TouchJoystick stick = room.AddComponent<TouchJoystick>();
        stick.ControlObject = host.World.CreateObject("Lamp", room);
        room.SetActive(true);
        host.Step();
        return stick;
    }

    private static RectF Box(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    [Fact]
    public void TheRingShowsUnderTheFingerAndTheKnobFollowsItToTheRingsEdge()
    {
        TouchJoystick stick = Room();
        GameObject joystick = stick.Joystick!;
        Assert.Same(stick.GameObject.FindChild("HUD"), joystick.Parent);
        // A canvas of its own: drawn after the dark room's filter, under the interface.
        Assert.Equal(TouchJoystick.StickSortOrder, joystick.GetComponent<Fogbell.Engine.UI.Canvas>()!.SortOrder);
        // Although it hangs under the HUD in the hierarchy, it has no parent rectangle to be laid
        // out in.
        Assert.Null(joystick.GetComponent<RectTransform>()!.ParentRect);
        Assert.False(joystick.ActiveSelf);
        Assert.Equal(TouchJoystick.RingSprite, stick.stickBase!.GetComponent<Image>()!.Sprite);
        Assert.Equal(TouchJoystick.KnobSprite, stick.target!.GetComponent<Image>()!.Sprite);

        var down = new Vector2(1800, 1000);
        host.Input(InputEvent.TouchDown(0, down));
        host.Step(2);
        Assert.True(joystick.ActiveInHierarchy);
        Assert.Equal(down, Box(stick.stickBase.GameObject).Center);
        Assert.Equal(down, Box(stick.target).Center);

        // Dragged far up and right: the knob stops at the ring's edge and the light climbs.
        host.Input(InputEvent.TouchMove(0, down + new Vector2(300, -400)));
        host.Step(2);
        // The finger moved by (300, -400), a length of 500 in direction (0.6, -0.8). The knob must
        // keep that direction but only reach the radius. Screen y grows downward, so the negative
        // y here goes with a positive y of the lamp.
        Vector2 knob = Box(stick.target).Center - down;
        Assert.Equal(stick.radius, knob.Length(), 1);
        Assert.Equal(new Vector2(0.6f, -0.8f), Vector2.Normalize(knob), new Vector2Comparer(0.01f));
        Assert.True(stick.ControlObject!.Transform.LocalPosition is { X: > 0, Y: > 0 });

        host.Input(InputEvent.TouchUp(0, down));
        host.Step(2);
        Assert.False(joystick.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.position);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal yet would hash differently, so one constant
        /// hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
