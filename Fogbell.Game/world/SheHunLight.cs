using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// The soul lamp's light spot: each frame (no stage playing, oil left) the point under it becomes
/// usable and a self-starting one starts; over an empty place every point of the room is unusable
/// again. Moving straight from one point to another leaves both usable until the spot reaches empty
/// ground. Hidden, it leaves every point unusable.
/// </summary>
public sealed class SheHunLight : Component
{
    public const string Unusable = "InpCanNotUse";

    /// <summary>The reach of the light in world units (the pool of light and the press test of the stick).</summary>
    public float range = 2.5f;

    /// <summary>The room's interaction points.</summary>
    public List<InteractPoint> igs = new();

    protected override void Start()
    {
        if (igs.Count == 0 && GameObject.Parent is { } parent)
        {
            GameObject root = parent;
            while (root.Parent != null)
            {
                root = root.Parent;
            }
            FirstPersonScene? scene = root.GetComponent<FirstPersonScene>();
            igs = root.GetComponentsInChildren<InteractPoint>(true).Where(p => scene?.IsWayOut(p) != true).ToList();
        }
    }

    protected override void Update()
    {
        if (MainManager.instance?.isStagePlaying == true || (DataManager.Instance.save?.shehunLightCurentPower ?? 0) <= 0)
        {
            return;
        }
        Vector3 at = Transform.Position;
        bool any = false;
        PhysicsWorld2D physics = PhysicsWorld2D.Of(World);
        List<Collider2D> hits = physics.RentList();
        try
        {
            physics.OverlapPointAll(new Vector2(at.X, at.Y), hits);
            foreach (Collider2D hit in hits)
            {
                GameObject o = hit.GameObject;
                if (o.Tag == InteractPoint.Tag && igs.Contains(o.GetComponent<InteractPoint>()!))
                {
                    any = true;
                }
                if (o.Tag != Unusable)
                {
                    continue;
                }
                any = true;
                o.Tag = InteractPoint.Tag;
                if (o.GetComponent<InteractPoint>() is { } point)
                {
                    if (point.modle?.type == 1)
                    {
                        point.StartInteract();
                    }
                }
                else
                {
                    GameLog.Error("灯下的物体没有交互点: " + o.Path);
                }
            }
        }
        finally
        {
            physics.ReturnList(hits);
        }
        if (!any)
        {
            HideAll();
        }
    }

    protected override void OnDisable() => HideAll();

    private void HideAll()
    {
        foreach (InteractPoint point in igs)
        {
            if (!point.IsDestroyed)
            {
                point.GameObject.Tag = Unusable;
            }
        }
    }
}
