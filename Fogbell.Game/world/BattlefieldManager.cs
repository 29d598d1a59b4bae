using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The battlefield under bombardment. At its first frame the bomb points start their waves, a bomber
/// that never finishes is added to the player (marks and bombs around it for as long as the scene
/// lasts), and soldiers of both sides are sent from the left confine. When the manager goes (the scene
/// is left) every point stops and the player's bomber is removed with its marks and bombs.
/// </summary>
public sealed class BattlefieldManager : InstanceComponent<BattlefieldManager>
{
    public int SoldierCount = 10;
    public GameObject? soldierTransform;
    public int PlayerSoldierCount = 3;
    public GameObject? PlayerSoldierTransform;
    public GameObject? BombTransform;
    public float MoveSpeed = 1f;
    public float interval = 0.5f;
    public List<GameObject> Bombs = [];
    public List<Template> soldierProfad = [];
    public List<Template> BombAnimation = [];
    public List<Template> AimAnimation = [];

    /// <summary>Draws waves, places and soldiers (a test may seed it).</summary>
    public Random random = GameDice.Create();

    /// <summary>The marks, bombs and soldiers kept for their next use.</summary>
    public BattlefieldPool Pieces => _pieces ??= new BattlefieldPool(GameObject);

    private BattlefieldPool? _pieces;

    private bool _started;
    private bool _playerBombing;

    /// <summary>The folder under the content root whose puppets the battlefield's templates name.</summary>
    public const string PuppetFolder = "battlefield";

    protected override void Awake()
    {
        base.Awake();
        AnimationLibrary library = AnimationLibrary.Of(World);
        string folder = Path.Combine(JSONParser.contentRoot, PuppetFolder);
        if (library.FindPuppet("bf_soldier") == null && Directory.Exists(folder))
        {
            foreach (string error in library.LoadDirectory(folder))
            {
                GameLog.Error(error);
            }
        }
    }

    /// <summary>The player object, as the play hub keeps it.</summary>
    public GameObject? PlayerObject => MainManager.instance?.Player ?? PlayerManager.instance?.GameObject;

    protected override void Update()
    {
        if (!_started)
        {
            _started = true;
            PlayPointBombs();
            PlaySoldier();
        }
        // Her own bomber waits for the memory's opening words: a mark set while she cannot move would
        // fall on her the moment she could.
        if (!_playerBombing && StageManager.instance?.stage == null && PlayerObject != null)
        {
            PlayPlayerBomb();
        }
        if (GamePlatform.Of(World).Platform == RuntimePlatform.WindowsEditor)
        {
            // Debug keys of the editor: stop the bombing, start it, send soldiers.
            InputService input = InputService.Of(World);
            if (input.GetKeyDown(KeyCode.P))
            {
                LongTimeEnd();
            }
            if (input.GetKeyDown(KeyCode.O))
            {
                PlayBomb();
            }
            if (input.GetKeyDown(KeyCode.I))
            {
                PlaySoldier();
            }
        }
    }

    /// <summary>The bomb points and the player's own bomber.</summary>
    public void PlayBomb()
    {
        PlayPointBombs();
        PlayPlayerBomb();
    }

    private void PlayPointBombs()
    {
        for (int i = 0; i < Bombs.Count; i++)
        {
            if (Bombs[i].GetComponent<BombManager>() is { } point)
            {
                point.Bomb = i + 1 < BombAnimation.Count ? BombAnimation[i + 1] : null;
                point.Aim = AimAnimation.Count > 0 ? AimAnimation[0] : null;
                point.battlefield = this;
                point.PlayBomb();
            }
        }
    }

    /// <summary>The bomber that follows the player, added once.</summary>
    private void PlayPlayerBomb()
    {
        _playerBombing = true;
        if (PlayerObject is { } player && player.GetComponent<BombManager>() == null)
        {
            BombManager bomber = player.AddComponent<BombManager>();
            bomber.LongTime = true;
            bomber.isAim = true;
            bomber.Bomb = BombAnimation.Count > 0 ? BombAnimation[0] : null;
            bomber.Aim = AimAnimation.Count > 0 ? AimAnimation[0] : null;
            bomber.battlefield = this;
            bomber.PlayBomb();
        }
    }

    /// <summary>Sends the missing soldiers of both sides, <see cref="interval"/> apart.</summary>
    public void PlaySoldier()
    {
        int enemies = soldierTransform?.ChildCount ?? 0;
        for (int i = 0; i < SoldierCount - enemies; i++)
        {
            StartRoutine(InsSoldier(interval * i));
        }
        int friends = PlayerSoldierTransform?.ChildCount ?? 0;
        for (int i = 0; i < PlayerSoldierCount - friends; i++)
        {
            StartRoutine(InsPlayerSoldier(interval * i));
        }
    }

    public IEnumerator<object?> InsSoldier(float delay)
    {
        yield return new WaitForSeconds(delay);
        // Enemies use the templates from entry 1 up (drawn over the templates there are).
        if (soldierTransform != null && soldierTransform.ChildCount < SoldierCount && soldierProfad.Count > 1)
        {
            Spawn(soldierProfad[random.Next(1, soldierProfad.Count)], soldierTransform);
        }
    }

    public IEnumerator<object?> InsPlayerSoldier(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (PlayerSoldierTransform != null && PlayerSoldierTransform.ChildCount < PlayerSoldierCount && soldierProfad.Count > 0)
        {
            Spawn(soldierProfad[0], PlayerSoldierTransform);
        }
    }

    private void Spawn(Template template, GameObject parent)
    {
        GameObject soldier = Pieces.Take(template, parent);
        Vector3 p = soldier.Transform.Position;
        soldier.Transform.Position = p with { X = LeftX() };
        Puppet? skeleton = soldier.GetComponentInChildren<Puppet>();
        int count = skeleton?.AnimationCount ?? 1;
        AIManager(soldier, skeleton, "rolenpc_" + random.Next(0, Math.Max(1, count)));
    }

    private float LeftX() => PlayerManager.instance?.LeftConfine?.Position.X ?? -12.8f;

    private float RightX() => PlayerManager.instance?.RightConfine?.Position.X ?? 12.8f;

    /// <summary>Moves a new soldier by the name drawn: run across, crawl or run to a spot and stay, or stand.</summary>
    public void AIManager(GameObject soldier, Puppet? skeleton, string name)
    {
        float l = LeftX(), r = RightX();
        float speed = MoveSpeed > 0f ? MoveSpeed : 1f;
        (string moving, float target, float time, string? stay) = name switch
        {
            "rolenpc_0" => ("rolenpc_0", r, (r - l) / speed, null),
            "rolenpc_1" => Spot("rolenpc_2", "rolenpc_1"),
            "rolenpc_2" => ("rolenpc_2", r, 2f * (r - l) / speed, null),
            "rolenpc_3" => Spot("rolenpc_0", "rolenpc_3"),
            _ => (string.Empty, l, 0f, null),
        };
        if (moving.Length == 0)
        {
            return;
        }
        skeleton?.SetAnimation(0, moving, true);
        soldier.Transform.MoveXTo(target, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (soldier.IsDestroyed)
            {
                return;
            }
            if (stay == null)
            {
                Pieces.Give(soldier);
            }
            else
            {
                skeleton?.SetAnimation(0, stay, true);
            }
        });

        (string, float, float, string?) Spot(string run, string hold)
        {
            float x = l + (float)random.NextDouble() * (r - l);
            return (run, x, (x - l) / speed, hold);
        }
    }

    /// <summary>Every bomb point has finished.</summary>
    public bool isBombEnd() => Bombs.TrueForAll(b => b.GetComponent<BombManager>() is not { } m || m.isEnd);

    /// <summary>When every bomb point has finished, the music stops.</summary>
    public void EndBomb()
    {
        if (isBombEnd())
        {
            AudioManager.instance?.RecycleBGM();
        }
    }

    /// <summary>Stops all bombing: the points after their current wave, the player's bomber at once.</summary>
    public void LongTimeEnd()
    {
        foreach (GameObject point in Bombs)
        {
            if (!point.IsDestroyed)
            {
                point.GetComponent<BombManager>()?.LongTimeEnd();
            }
        }
        if (PlayerObject is { IsDestroyed: false } player && player.GetComponent<BombManager>() is { } bomber)
        {
            bomber.LongTimeEnd();
            World.Destroy(bomber);
        }
    }

    protected override void OnDestroy()
    {
        LongTimeEnd();
        base.OnDestroy();
    }
}
