using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// The battlefield's marks, bombs and soldiers, kept for the next use instead of made and destroyed
/// each time (a raid drops a bomb every second or so, and a soldier killed near the left confine is
/// sent again at once). A piece that is over is parked at once, inactive and with its tweens killed,
/// under "BattlefieldPool" on the battlefield's object (so it goes with the scene), and is handed out
/// again from the next frame on: put back where its template puts it, its skeleton's starting
/// animation from the start, a mark or bomb ready to complete once more.
/// </summary>
public sealed class BattlefieldPool
{
    /// <summary>The name of the inactive object the parked pieces wait under.</summary>
    public const string HolderName = "BattlefieldPool";

    private readonly GameObject _owner;
    private readonly Dictionary<GameObject, Template> _made = [];
    private readonly Dictionary<Template, List<(GameObject Piece, int ParkedAt)>> _parked = [];
    private readonly Dictionary<Template, Vector3> _localPositions = [];
    private GameObject? _holder;

    public BattlefieldPool(GameObject owner) => _owner = owner;

    /// <summary>A piece of <paramref name="template"/> under <paramref name="parent"/>: a parked one when there is one, else a new one.</summary>
    public GameObject Take(Template template, GameObject parent)
    {
        World world = _owner.World;
        if (_parked.TryGetValue(template, out var list))
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                (GameObject piece, int parkedAt) = list[i];
                if (piece.IsDestroyed)
                {
                    list.RemoveAt(i);
                    _made.Remove(piece);
                    continue;
                }
                if (parkedAt >= world.Time.FrameCount)
                {
                    continue; // over this very frame: its own callbacks may still be running
                }
                list.RemoveAt(i);
                piece.SetParent(parent, worldPositionStays: false);
                piece.Transform.LocalPosition = _localPositions[template];
                piece.GetComponent<BombSkeleton>()?.Rearm();
                BombManager.SkeletonOf(piece)?.Initialize();
                return piece;
            }
        }
        GameObject made = template.Instantiate(world, parent);
        _made[made] = template;
        _localPositions.TryAdd(template, made.Transform.LocalPosition);
        return made;
    }

    /// <summary>A piece is over: parked for the next drop when this pool made it (and it lives), else destroyed.</summary>
    public void Give(GameObject piece)
    {
        if (piece.IsDestroyed || _owner.IsDestroyed || !_made.TryGetValue(piece, out Template? template))
        {
            piece.Destroy();
            return;
        }
        if (_holder is null || _holder.IsDestroyed)
        {
            _holder = _owner.World.CreateObject(HolderName, _owner);
            _holder.SetActive(false);
        }
        TweenSystem.Of(_owner.World).Kill(piece.Transform);
        piece.SetParent(_holder, worldPositionStays: false);
        if (!_parked.TryGetValue(template, out var list))
        {
            _parked[template] = list = [];
        }
        list.Add((piece, _owner.World.Time.FrameCount));
    }
}
