/*
 * Runs the mouse and touch controls of a view where the main 3D camera looks at one inspected
 * object. Each frame Update finds the camera, the current PimManger and the input, then hands them
 * to DesktopFrame or PhoneFrame, and does nothing if one of them is missing. Those two either turn
 * things at once, through Orbit or by setting the object's rotation from x and y, or start a timed
 * move to a stored pose through TakePose and Pose. Poses are children of the PimManger's
 * CamerasManager object, looked up by the name of the part hit, with child 0 as the overview.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game;

/// <summary>
/// The orbit camera of a turn-around view, each frame. On the desktop: the left button held orbits the
/// main 3D camera around the inspected object (or, held over a part, takes that part's pose), the right
/// button turns the object (pitch held within <see cref="yMinLimit"/>..<see cref="yMaxLimit"/>), the
/// wheel zooms, a double click takes the overview pose. On phones: one finger orbits (or turns the
/// object once a part is chosen), a tap on a part takes its pose, a double tap the overview, a pinch
/// zooms within <see cref="MinfieldOfView"/>..<see cref="MaxfieldOfView"/>. A part without a pose of its
/// name is logged once and ignored.
/// </summary>
public sealed class CamerasManager : Component
{
    /// <summary>How long a pose takes, seconds.</summary>
    public const float PoseSeconds = 2.5f;

    /// <summary>Mouse axis units per reference pixel of pointer movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>
    /// Read once in Start; Pose brings the zoom back to it when asked to, which only the phone path
    /// does.
    /// </summary>
    public float StartfieldOfView;
    /// <summary>
    /// These two bound the pinch only; the mouse wheel has its own limits in DesktopFrame.
    /// </summary>
    public float MaxfieldOfView = 60f;
    public float MinfieldOfView = 20f;
    public int yMinLimit = -20;
    public int yMaxLimit = 80;
    /// <summary>
    /// xSpeed and ySpeed scale the turning of the object, while RotateSpeed scales the orbit of the
    /// camera.
    /// </summary>
    public float xSpeed = 2f;
    public float ySpeed = 1f;
    /// <summary>
    /// Accumulated yaw (x) and pitch (y) of the inspected object, in degrees. The rotation is
    /// rebuilt from both on each turn, so a value set here shows at the next drag.
    /// </summary>
    public float x;
    public float y;
    public float RotateSpeed = 1f;
    /// <summary>
    /// The two fingers as they were in the last pinch frame, kept to measure how far they have
    /// spread since.
    /// </summary>
    public Touch? oldTouch1;
    public Touch? oldTouch2;
    /// <summary>
    /// Phone only: true after a tap has taken a part's pose, so that drags turn the object; a
    /// double tap sets it back to orbiting.
    /// </summary>
    public bool isObject;

    /// <summary>The orthographic size the wheel also changes (kept for a camera drawn flat).</summary>
    public float orthographicSize = 5f;

    private readonly HashSet<string> _missingPoses = [];
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first click or tap can't count as
    /// a second one.
    /// </summary>
    private float _lastClickTime = float.NegativeInfinity;
    private Vector2 _lastClickAt;
    private Vector2? _lastTouchAt;

    /// <summary>
    /// Adds or removes a single full turn before clamping: with limits -20 and 80, 370 becomes 10,
    /// while -370 becomes -10. An angle more than two turns out still ends at a limit.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }

    /// <summary>
    /// The tagged camera wins; any Camera3D in the world serves when the tag is absent or its
    /// object has none.
    /// </summary>
    private Camera3D? MainCamera() =>
        World.FindWithTag(AudioManager.MainCameraTag)?.GetComponent<Camera3D>() ?? World.FindObjectOfType<Camera3D>();

    protected override void Start()
    {
        if (MainCamera() is { } camera)
        {
            StartfieldOfView = camera.FieldOfView;
        }
    }

    protected override void Update()
    {
        PlatformInfo platform = GamePlatform.Of(World);
        Camera3D? camera = MainCamera();
        // The handlers below use LookObject without a null test and rely on this check.
        if (camera == null || PimManger.Instance is not { } pim || pim.LookObject == null)
        {
            return;
        }
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        if (platform.IsPhone)
        {
            PhoneFrame(input, camera, pim);
        }
        else if (platform.IsWindows || platform.IsEditor)
        {
            DesktopFrame(input, camera, pim);
        }
    }

    private void DesktopFrame(InputService input, Camera3D camera, PimManger pim)
    {
        Vector2 delta = input.MouseDelta;
        float axisX = delta.X * MouseAxisPerPixel;
        // The vertical axis is negated, so a positive pixel delta gives a negative axis value.
        float axisY = -delta.Y * MouseAxisPerPixel;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            float now = Time.UnscaledTime;
            // A second click must come within 0.4 seconds and 30 pixels of the first; the tiny
            // addition absorbs float rounding at the limit.
            bool second = now - _lastClickTime <= 0.4f + 1e-6f && Vector2.Distance(_lastClickAt, input.MousePosition) <= 30f;
            // Forgetting the time after a double click keeps a third quick click from pairing with
            // the second.
            _lastClickTime = second ? float.NegativeInfinity : now;
            _lastClickAt = input.MousePosition;
            if (second)
            {
                Log.Info("Double Click");
                TakePose(camera, pim, 0, fieldOfView: false);
                // The button is also held in this frame, so going on would orbit or take a part's
                // pose over the overview just started.
                return;
            }
        }
        if (input.GetMouseButton(MouseButton.Left))
        {
            // Over a part the camera never orbits, even when that part has no pose.
            if (HitPart(camera, input.MousePosition) is { } part)
            {
                TakePose(camera, pim, part, fieldOfView: false);
            }
            else
            {
                Orbit(camera, pim, axisX * RotateSpeed, axisY * RotateSpeed);
            }
        }
        else if (input.GetMouseButton(MouseButton.Right))
        {
            x -= axisX * xSpeed;
            y -= axisY * ySpeed;
            y = ClampAngle(y, yMinLimit, yMaxLimit);
            pim.LookObject!.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(y, x, 0f));
        }
        else if (input.MouseWheel < 0f)
        {
            // The limit is tested before the step, so a view at exactly 100 still widens to 102.
            if (camera.FieldOfView <= 100f)
            {
                camera.FieldOfView += 2f;
            }
            if (orthographicSize <= 20f)
            {
                orthographicSize += 0.5f;
            }
        }
        else if (input.MouseWheel > 0f)
        {
            // Stepping only from above 2 keeps the field of view positive.
            if (camera.FieldOfView > 2f)
            {
                camera.FieldOfView -= 2f;
            }
            if (orthographicSize >= 1f)
            {
                orthographicSize -= 0.5f;
            }
        }
    }

    private void PhoneFrame(InputService input, Camera3D camera, PimManger pim)
    {
        if (input.TouchCount == 1)
        {
            Touch touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                Vector2 d = touch.DeltaPosition;
                // Movement of 10 or less in a frame is ignored for the object's angles, but Orbit
                // below gets the unfiltered delta. At xSpeed 2, a delta of 20 changes x by -0.4
                // degrees.
                if (MathF.Abs(d.X) > 10f)
                {
                    x += d.X * xSpeed * -0.01f;
                }
                if (MathF.Abs(d.Y) > 10f)
                {
                    y += d.Y * ySpeed * -0.01f;
                    y = ClampAngle(y, yMinLimit, yMaxLimit);
                }
                if (isObject)
                {
                    pim.LookObject!.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(y, x, 0f));
                }
                else
                {
                    Orbit(camera, pim, d.X * RotateSpeed * 0.01f, d.Y * RotateSpeed * 0.01f);
                }
            }
            if (touch.Phase == TouchPhase.Began)
            {
                // The mode changes only if the pose exists; a part without one leaves drags as
                // they were.
                if (HitPart(camera, touch.Position) is { } part && TakePose(camera, pim, part, fieldOfView: true))
                {
                    isObject = true;
                }
                float now = Time.UnscaledTime;
                bool second = now - _lastClickTime <= 0.4f + 1e-6f && _lastTouchAt is { } at && Vector2.Distance(at, touch.Position) <= 30f;
                _lastClickTime = second ? float.NegativeInfinity : now;
                _lastTouchAt = touch.Position;
                // Runs after the part's pose, so when the second tap also hits a part, the
                // overview is started last and orbiting resumes.
                if (second)
                {
                    TakePose(camera, pim, 0, fieldOfView: true);
                    isObject = false;
                }
            }
        }
        else if (input.TouchCount >= 2)
        {
            Touch a = input.GetTouch(0), b = input.GetTouch(1);
            // When the second finger has just landed, the stored touches may belong to an earlier
            // pinch, so this frame only records positions.
            if (b.Phase != TouchPhase.Began && oldTouch1 is { } o1 && oldTouch2 is { } o2)
            {
                float change = Vector2.Distance(a.Position, b.Position) - Vector2.Distance(o1.Position, o2.Position);
                // Spreading the fingers by 200 pixels narrows the view by 2 degrees.
                camera.FieldOfView = Math.Clamp(camera.FieldOfView - change / 100f, MinfieldOfView, MaxfieldOfView);
            }
            oldTouch1 = a;
            oldTouch2 = b;
        }
    }

    /// <summary>Turns the camera around the inspected object: about the world's up axis, then the carrier's right axis.</summary>
    private void Orbit(Camera3D camera, PimManger pim, float yawDegrees, float pitchDegrees)
    {
        // Rotating the offset from the pivot keeps the camera's distance, and giving its rotation
        // the same turn keeps the object at the same place in view.
        Vector3 pivot = pim.LookObject!.Transform.Position;
        Vector3 right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        // In a quaternion product the right factor applies first, so yaw comes before pitch.
        Quaternion turn = Quaternion.CreateFromAxisAngle(right, pitchDegrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Transform t = camera.Transform;
        t.Position = pivot + Vector3.Transform(t.Position - pivot, turn);
        // Normalizing stops rounding errors from building up over many frames of dragging.
        t.Rotation = Quaternion.Normalize(turn * t.Rotation);
    }

    /// <summary>The name of the part under a screen point, or none.</summary>
    private string? HitPart(Camera3D camera, Vector2 screen)
    {
        Ray3D ray = camera.ScreenPointToRay(screen);
        RaycastHit3D hit = PhysicsWorld3D.Of(World).Raycast(ray.Origin, ray.Direction);
        return hit.Hit ? hit.GameObject!.Name : null;
    }

    private bool TakePose(Camera3D camera, PimManger pim, string part, bool fieldOfView)
    {
        if (pim.CamerasManager?.FindChild(part) is not { } pose)
        {
            // Add returns false for a name already in the set, which limits the warning to one per
            // part although a held button asks again each frame.
            if (_missingPoses.Add(part))
            {
                Log.Warning($"{GameObject.Path}: the part \"{part}\" has no camera pose of its name; it is not shown closer");
            }
            return false;
        }
        Pose(camera, pose, fieldOfView);
        return true;
    }

    private void TakePose(Camera3D camera, PimManger pim, int index, bool fieldOfView)
    {
        // Without any child there is no overview pose, and the camera stays where it is.
        if (pim.CamerasManager is { ChildCount: > 0 } poses)
        {
            Pose(camera, poses.GetChild(index), fieldOfView);
        }
    }

    private void Pose(Camera3D camera, GameObject pose, bool fieldOfView)
    {
        Transform t = camera.Transform;
        t.MoveTo(pose.Transform.Position, PoseSeconds);
        t.RotateTo(pose.Transform.EulerAngles, PoseSeconds, RotateMode.Shortest);
        if (fieldOfView)
        {
            Tweens.Float(World, () => camera.FieldOfView, v => camera.FieldOfView = v, StartfieldOfView, PoseSeconds, camera);
        }
    }
}
