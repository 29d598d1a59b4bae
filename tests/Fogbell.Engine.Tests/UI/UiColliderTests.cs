/*
 * Checks the bridge between UI rectangles and 2D physics: a collider that tracks a rectangle, and
 * followers that tie world objects to UI elements and back. The tests share a small scene with a
 * camera, a canvas and a slot inside a bar. They change a transform, step the host so that the
 * components catch up, and then compare both sides through the camera's conversions. Reading a
 * collider or follower before the step would give its old place.
 */
using System.Numerics;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Canvas = Fogbell.Engine.UI.Canvas;

namespace Fogbell.Engine.Tests.UI;

public class UiColliderTests
{
    private const int SlotLayer = 9;

    /// <summary>
    /// Gives a test its own world, so moved cameras, scaled bars and disabled colliders do not leak
    /// into the next one.
    /// </summary>
    private sealed class Scene
    {
        public Scene()
        {
            Host = new HeadlessHost();
            var cameraObject = Host.World.CreateObject("Main Camera");
            cameraObject.Tag = "MainCamera";
            // Off the origin in x and y, so a conversion that ignored the camera's place would
            // give wrong numbers.
            cameraObject.Transform.Position = new Vector3(2f, 1f, -10f);
            Camera = cameraObject.AddComponent<Camera>();
            Canvas = UiFactory.CreateCanvas(Host.World);
            Bar = UiFactory.CreateElement(Canvas.GameObject, "Bar", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1200, 200));
            Slot = UiFactory.CreateImage(Bar.GameObject, "Slot", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(160, 160), Color.White);
            // A layer of its own lets a query with the mask 1 << SlotLayer leave out the world
            // points.
            Slot.GameObject.Layer = SlotLayer;
            Slot.GameObject.Tag = "Tool";
            SlotCollider = Slot.AddComponent<UiCollider>();
            SlotCollider.Collider.IsTrigger = true;
        }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        public Canvas Canvas { get; }

        public RectTransform Bar { get; }

        public Image Slot { get; }

        public UiCollider SlotCollider { get; }

        public PhysicsWorld2D Physics => PhysicsWorld2D.Of(Host.World);

        /// <summary>
        /// Drops the depth, as the physics queries work in two dimensions.
        /// </summary>
        public Vector2 WorldAt(Vector2 screen)
        {
            var w = Camera.ScreenToWorldPoint(screen);
            return new Vector2(w.X, w.Y);
        }

        /// <summary>A world object with a box two units (200 pixels) wide, centred under a screen point.</summary>
        public GameObject PointUnder(Vector2 screen, string tag)
        {
            var point = Host.World.CreateObject("Point");
            point.Tag = tag;
            var w = WorldAt(screen);
            point.Transform.Position = new Vector3(w, 0f);
            var box = point.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(2f, 2f);
            box.IsTrigger = true;
            return point;
        }
    }

    [Fact]
    public void ASlotAndAWorldPointUnderThePointerBothAnswerThePointQuery()
    {
        var scene = new Scene();
        scene.Host.Step();
        // The step above has to come first, so that the layout and the slot's collider are in
        // place when the pointer position is taken from them.
        var pointer = scene.Slot.RectTransform.ScreenRect.Center;
        var point = scene.PointUnder(pointer, "InteractPoint");

        var hits = scene.Physics.OverlapPointAll(scene.WorldAt(pointer));
        // The order matters here: the slot is expected before the world point.
        Assert.Equal([scene.Slot.GameObject, point], hits.Select(c => c.GameObject));

        // The game's "what is under the pointer" ray (no direction, every layer) finds the slot, which lies nearer the camera.
        Assert.Same(scene.Slot.GameObject, scene.Physics.Raycast(scene.WorldAt(pointer), Vector2.Zero, 1000f).GameObject);

        // Restricted to the slots' layer only the slot answers; beside the slot only the point does.
        Assert.Same(scene.Slot.GameObject, scene.Physics.OverlapPoint(scene.WorldAt(pointer), 1 << SlotLayer)?.GameObject);
        var beside = pointer + new Vector2(90, 0); // past the slot's edge (80), within the point's (100)
        Assert.Equal([point], scene.Physics.OverlapPointAll(scene.WorldAt(beside)).Select(c => c.GameObject));
    }

    [Fact]
    public void TheColliderFollowsTheRectangleThroughMovesParentScalesAndTheCamera()
    {
        var scene = new Scene();
        scene.Host.Step();

        // Compares the collider's bounds with the slot's current screen rectangle, taken through
        // the camera at the moment of the call. The label names the failing stage.
        void AssertCovers(string what)
        {
            var r = scene.Slot.RectTransform.ScreenRect;
            var bounds = scene.SlotCollider.Collider.Bounds;
            // Screen y grows downwards and world y upwards, so the smallest world corner comes
            // from the rectangle's left and bottom edges.
            var min = scene.WorldAt(new Vector2(r.X, r.Bottom));
            var max = scene.WorldAt(new Vector2(r.Right, r.Y));
            Assert.True(Vector2.Distance(min, bounds.Min) < 1e-3f && Vector2.Distance(max, bounds.Max) < 1e-3f, $"{what}: {bounds.Min}..{bounds.Max} for {min}..{max}");
        }

        AssertCovers("at start");
        scene.Slot.RectTransform.AnchoredPosition = new Vector2(250, 20);
        scene.Host.Step();
        AssertCovers("moved");
        // Scales the parent and not the slot, so the collider must take its size from the whole
        // chain: 160 units across become 80.
        scene.Bar.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        scene.Host.Step();
        AssertCovers("parent scaled");
        // The rectangle stays put on the screen while the world place under it shifts, so the
        // collider has to move although the UI did not.
        scene.Camera.Transform.Position = new Vector3(-4f, 3f, -10f);
        scene.Host.Step();
        AssertCovers("camera moved");

        // The caller's switch stays the caller's: a slot switched off is not found, and the sync leaves it off.
        scene.SlotCollider.Collider.Enabled = false;
        scene.Host.Step();
        Assert.False(scene.SlotCollider.Collider.Enabled);
        Assert.Null(scene.Physics.OverlapPoint(scene.WorldAt(scene.Slot.RectTransform.ScreenRect.Center), 1 << SlotLayer));
    }

    [Fact]
    public void InScreenSpaceTheBoxIsTheScreenRectangle()
    {
        var scene = new Scene();
        // Set before the first step, so the first sync already uses screen space.
        scene.SlotCollider.Space = UiColliderSpace.Screen;
        scene.Host.Step();
        var r = scene.Slot.RectTransform.ScreenRect;
        var bounds = scene.SlotCollider.Collider.Bounds;
        // No corner swap in this space: the top edge, with the smaller y, is the minimum.
        Assert.Equal(new Vector2(r.X, r.Y), bounds.Min);
        Assert.Equal(new Vector2(r.Right, r.Bottom), bounds.Max);
    }

    [Fact]
    public void AHandFollowsAUiElementAndAUiElementFollowsAWorldObject()
    {
        var scene = new Scene();

        // A world hand parented under the slot: its own place is the world point under the slot's centre.
        var hand = scene.Host.World.CreateObject("Hand", scene.Slot.GameObject);
        // Only the depth is given, since the follower sets x and y. The 5 is checked below as an
        // offset from the slot's depth.
        hand.Transform.LocalPosition = new Vector3(0, 0, 5f);
        var follow = hand.AddComponent<SpaceFollower>();
        follow.UiTarget = scene.Slot.RectTransform;
        scene.Host.Step();
        var expected = scene.WorldAt(scene.Slot.RectTransform.ScreenRect.Center);
        Assert.True(Vector2.Distance(expected, new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y)) < 1e-3f);
        Assert.Equal(scene.Slot.Transform.Position.Z + 5f, hand.Transform.Position.Z, 3); // its depth stays its own

        // A UI marker under a scaled panel follows a world object that moves.
        var lamp = scene.Host.World.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(4f, -1f, 0f);
        // With the parent at double size, the follower must allow for that scale, or the marker
        // would land away from the lamp.
        scene.Bar.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var marker = UiFactory.CreateElement(scene.Bar.GameObject, "Marker", Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
        // The centred pivot makes the followed point the centre of the rectangle, which is what
        // the check below measures.
        marker.Pivot = new Vector2(0.5f, 0.5f);
        var markerFollow = marker.AddComponent<SpaceFollower>();
        markerFollow.WorldTarget = lamp.Transform;
        markerFollow.ScreenOffset = new Vector2(0, -30);
        // Settles the marker on the lamp's first place, so the next step proves that it follows a
        // move and is not only placed once.
        scene.Host.Step();
        lamp.Transform.Position = new Vector3(1f, 2f, 0f);
        scene.Host.Step();
        var markerCentre = marker.ScreenRect.Center;
        // The offset is added after the conversion, in screen pixels, so -30 means 30 pixels
        // higher whatever the camera or the panel's scale.
        var lampScreen = scene.Camera.WorldToScreenPoint(lamp.Transform.Position) + new Vector2(0, -30);
        Assert.True(Vector2.Distance(lampScreen, markerCentre) < 1e-2f, $"{markerCentre} vs {lampScreen}");
    }
}
