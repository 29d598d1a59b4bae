using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game;

/// <summary>
/// The rules every close-up puzzle shares: whether it is already solved, when its skip button shows and
/// what a click on it does, and how a tap, a drag and a release are read on each platform. The rules
/// are plain functions of the platform, the difficulty and the progress, so they are tested as tables.
/// </summary>
public static class PuzzleFrame
{
    /// <summary>Whether puzzle <paramref name="sgid"/> is in the player's finished puzzles.</summary>
    public static bool IsFinished(int sgid) =>
        DataManager.Instance.player?.finishedSmallGame.Contains(sgid.ToString(CultureInfo.InvariantCulture)) == true;

    /// <summary>
    /// Whether an unsolved puzzle keeps the skip button its scene shows at start: everywhere but on the
    /// desktop in the immersion difficulty (platforms that take no puzzle input keep the scene's look).
    /// </summary>
    public static bool KeepsSkipAtStart(PlatformInfo platform, ConstPara.difficultyMode difficulty) =>
        !(platform.IsWindows && difficulty == ConstPara.difficultyMode.chenjin);

    /// <summary>Whether a skip button shown later (when play begins) is shown: on phones, or on the desktop in the story difficulty.</summary>
    public static bool ShowsSkipWhenPlayBegins(PlatformInfo platform, ConstPara.difficultyMode difficulty) =>
        platform.IsPhone || (platform.IsWindows && difficulty == ConstPara.difficultyMode.juqing);

    /// <summary>What the skip button's click does on this platform in this difficulty.</summary>
    public static SkipRoute SkipRouteOf(PlatformInfo platform, ConstPara.difficultyMode difficulty) =>
        platform.IsPhone ? SkipRoute.RewardVideo
        : platform.IsWindows && difficulty == ConstPara.difficultyMode.juqing ? SkipRoute.OwnSkip
        : SkipRoute.Nothing;

    /// <summary>The save's difficulty, or the immersion one when no game is loaded.</summary>
    public static ConstPara.difficultyMode Difficulty => DataManager.Instance.save?.difficulty ?? ConstPara.difficultyMode.chenjin;

    /// <summary>
    /// Whether close-up input is held: a panel is open above play (<see cref="Canvas_Main.isPanelHoldingPlayer"/>).
    /// While one is, no close-up, none of its pieces, points or buttons, and not the side scene under it
    /// take pointer or key input; the panel's own controls go on working, being the interface's.
    /// </summary>
    public static bool InputHeld => Canvas_Main.instance?.isPanelHoldingPlayer == true;

    /// <summary>The world's input as a close-up reads it: none while <see cref="InputHeld"/>.</summary>
    public static InputService? Input(World world) => InputHeld ? null : InputService.Of(world);

    /// <summary>
    /// The screen position of this frame's tap: on phones exactly one touch, in its began phase; on the
    /// desktop the left button going down. Other platforms read no taps.
    /// </summary>
    public static Vector2? Tap(World world)
    {
        PlatformInfo platform = GamePlatform.Of(world);
        if (Input(world) is not { } input)
        {
            return null;
        }
        if (platform.IsPhone)
        {
            return input.TouchCount == 1 && input.GetTouch(0) is { Phase: TouchPhase.Began } touch ? touch.Position : null;
        }
        return platform.IsWindows && input.GetMouseButtonDown(MouseButton.Left) ? input.MousePosition : null;
    }

    /// <summary>The pointer of a drag that goes on this frame (the single touch moving, or the left button held), or none.</summary>
    public static Vector2? Drag(World world)
    {
        PlatformInfo platform = GamePlatform.Of(world);
        if (Input(world) is not { } input)
        {
            return null;
        }
        if (platform.IsPhone)
        {
            return input.TouchCount == 1 && input.GetTouch(0) is { Phase: TouchPhase.Moved or TouchPhase.Stationary } touch ? touch.Position : null;
        }
        return platform.IsWindows && input.GetMouseButton(MouseButton.Left) ? input.MousePosition : null;
    }

    /// <summary>Whether a drag ends this frame (the single touch ending, or the left button going up).</summary>
    public static bool Released(World world)
    {
        PlatformInfo platform = GamePlatform.Of(world);
        if (Input(world) is not { } input)
        {
            return false;
        }
        if (platform.IsPhone)
        {
            return input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Ended;
        }
        return platform.IsWindows && input.GetMouseButtonUp(MouseButton.Left);
    }

    /// <summary>The world point under a screen position, through the main camera, or none without one.</summary>
    public static Vector2? WorldPoint(World world, Vector2 screen)
    {
        if (world.FindWithTag("MainCamera")?.GetComponent<Camera>() is not { } camera)
        {
            return null;
        }
        Vector3 p = camera.ScreenToWorldPoint(screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The objects whose 2D colliders lie under a screen position, topmost collider first as the physics
    /// lists them. Read when walked, each walk anew; a <c>foreach</c> over it makes nothing.
    /// </summary>
    public static ScreenHits HitsAt(World world, Vector2 screen, int layerMask = Layers.DefaultRaycastLayers) => new(world, screen, layerMask);

    /// <summary>The hits under a screen position (see <see cref="HitsAt"/>), walked without an enumerator object.</summary>
    public readonly struct ScreenHits(World world, Vector2 screen, int layerMask) : IEnumerable<GameObject>
    {
        public Enumerator GetEnumerator() => new(world, screen, layerMask);

        // The questions the puzzles ask of their hits, as LINQ answers them, without boxing the walk.

        /// <summary>The topmost hit, or none.</summary>
        public GameObject? FirstOrDefault() => FirstOrDefault(null);

        /// <summary>The topmost hit that <paramref name="match"/> accepts, or none.</summary>
        public GameObject? FirstOrDefault(Func<GameObject, bool>? match)
        {
            foreach (GameObject hit in this)
            {
                if (match is null || match(hit))
                {
                    return hit;
                }
            }
            return null;
        }

        public bool Any() => FirstOrDefault(null) is not null;

        public bool Any(Func<GameObject, bool> match) => FirstOrDefault(match) is not null;

        public bool Contains(GameObject? value)
        {
            foreach (GameObject hit in this)
            {
                if (EqualityComparer<GameObject>.Default.Equals(hit, value))
                {
                    return true;
                }
            }
            return false;
        }

        IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>
        /// A walk of the hits: at its first step the point is found and the hits put in a list of the
        /// physics' spares, which goes back when the walk ends or is left.
        /// </summary>
        public struct Enumerator(World world, Vector2 screen, int layerMask) : IEnumerator<GameObject>
        {
            private PhysicsWorld2D? physics;
            private List<Collider2D>? hits;
            private int next;
            private bool started;

            public GameObject Current { get; private set; } = null!;

            readonly object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                if (!started)
                {
                    started = true;
                    if (WorldPoint(world, screen) is not { } point)
                    {
                        return false;
                    }
                    physics = PhysicsWorld2D.Of(world);
                    hits = physics.RentList();
                    physics.OverlapPointAll(point, hits, layerMask);
                }
                if (hits is null)
                {
                    return false;
                }
                if (next < hits.Count)
                {
                    Current = hits[next++].GameObject;
                    return true;
                }
                Dispose();
                return false;
            }

            public void Dispose()
            {
                if (hits is not null)
                {
                    physics!.ReturnList(hits);
                    hits = null;
                }
            }

            public readonly void Reset() => throw new NotSupportedException();
        }
    }

    /// <summary>The object whose 3D collider the ray from the 3D camera under <paramref name="root"/> through a screen position meets first, or none.</summary>
    public static GameObject? Hit3D(GameObject root, Vector2 screen)
    {
        Camera3D? camera = root.GetComponentInChildren<Camera3D>();
        if (camera is null)
        {
            return null;
        }
        Ray3D ray = camera.ScreenPointToRay(screen);
        RaycastHit3D hit = PhysicsWorld3D.Of(root.World).Raycast(ray.Origin, ray.Direction);
        return hit.Hit ? hit.GameObject : null;
    }
}
