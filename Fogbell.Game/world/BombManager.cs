using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>
/// One bomb point (or the player's bomber): waves of 1 to <see cref="BombSpeed"/> − 1 drops,
/// <see cref="BombTime"/> apart, within <see cref="BombScope"/> of the point, each announced by an
/// aiming mark when <see cref="isAim"/>. Drops are counted unless <see cref="LongTime"/>; after
/// <see cref="BombCount"/> counted drops the point finishes at the end of its wave. The player's bombs
/// fall under the battlefield's bomb holder (not under the walking player), so they stay where their
/// mark was and go with the others when the bombing is cleared.
/// </summary>
public sealed class BombManager : Component
{
    public bool LongTime;
    public bool isAim;
    public bool isEnd;
    public Template? Bomb;
    public Template? Aim;
    public float BombTime = 0.5f;
    public int BombSpeed = 3;
    public int BombCount = 20;
    public int BombIndex;
    public float BombScope = 10f;
    public List<GameObject> Aims = [];

    /// <summary>The battlefield this point belongs to (its holders and its dice).</summary>
    public BattlefieldManager? battlefield;

    /// <summary>Waves started so far (for the eye of a test or the console).</summary>
    public int waves;

    private BattlefieldManager? Field => battlefield ?? BattlefieldManager.instance;

    private Random Dice => Field?.random ?? GameDice.Shared;

    private GameObject Holder => Field?.BombTransform ?? GameObject;

    public void PlayBomb()
    {
        if (isAim)
        {
            AimStart();
        }
        else
        {
            BombBombing();
        }
        isEnd = false;
    }

    private int WaveSize() => Dice.Next(1, Math.Max(2, BombSpeed));

    private float DropX() => Transform.Position.X + (float)(Dice.NextDouble() * 2 - 1) * BombScope;

    public void AimStart()
    {
        waves++;
        int n = WaveSize();
        for (int k = 0; k < n; k++)
        {
            StartRoutine(AimAfter(BombTime * k));
        }
    }

    private IEnumerator<object?> AimAfter(float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        if (Aim == null)
        {
            yield break;
        }
        GameObject mark = Make(Aim, Holder, DropX());
        Aim aim = mark.GetComponent<Aim>() ?? mark.AddComponent<Aim>();
        aim.bombManager = this;
        aim.Sustainable = LongTime;
        if (!LongTime)
        {
            BombIndex++;
        }
        Aims.Add(mark);
    }

    private GameObject Make(Template template, GameObject parent, float x)
    {
        GameObject made = Take(template, parent);
        Vector3 p = made.Transform.Position;
        made.Transform.Position = p with { X = x };
        return made;
    }

    /// <summary>A mark's animation is over: its bomb falls where it was.</summary>
    public void AimComplete(Aim aim)
    {
        if (Bomb != null)
        {
            // Bomb points drop under themselves; the player's bomber under the holder (the player walks on).
            GameObject parent = GetComponent<PlayerManager>() != null || GameObject == MainManager.instance?.Player ? Holder : GameObject;
            GameObject made = Take(Bomb, parent);
            made.Transform.Position = aim.Transform.Position;
            Bomb bomb = made.GetComponent<Bomb>() ?? made.AddComponent<Bomb>();
            bomb.isAim = true;
            bomb.bombManager = this;
            bomb.Sustainable = aim.Sustainable;
            AudioManager.instance?.PlaySound(ConstPara.AudioType.effect_3D, made, "Bomm_BattelScene");
        }
        Aims.Remove(aim.GameObject);
        Give(aim.GameObject);
        AimEnd();
    }

    public void AimEnd() => WaveEnd(AimStart);

    /// <summary>When the wave's last mark or bomb is over: the next wave while the count is short, else the point has finished.</summary>
    private void WaveEnd(Action next)
    {
        if (Aims.Count > 0 || IsGone)
        {
            return;
        }
        if (BombIndex < BombCount)
        {
            next();
        }
        else
        {
            BombIndex = 0;
            isEnd = true;
        }
    }

    private bool IsGone => GameObject.IsDestroyed || !Enabled || !GameObject.ActiveInHierarchy;

    public void BombBombing()
    {
        waves++;
        int n = WaveSize();
        for (int k = 0; k < n; k++)
        {
            StartRoutine(BombAfter(BombTime * k));
        }
        BombCameraManager.instance?.BombBombing();
    }

    private IEnumerator<object?> BombAfter(float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        if (Bomb == null)
        {
            yield break;
        }
        GameObject made = Make(Bomb, Holder, DropX());
        Bomb bomb = made.GetComponent<Bomb>() ?? made.AddComponent<Bomb>();
        bomb.isAim = false;
        bomb.Sustainable = LongTime;
        bomb.bombManager = this;
        AudioManager.instance?.PlaySound(ConstPara.AudioType.effect_3D, made, "Bomm_BattelScene");
        if (!LongTime)
        {
            BombIndex++;
        }
        Aims.Add(made);
    }

    /// <summary>A bomb's animation is over.</summary>
    public void BombComplete(Bomb bomb)
    {
        Aims.Remove(bomb.GameObject);
        if (!bomb.isAim)
        {
            BombingEnd();
        }
        Give(bomb.GameObject);
    }

    /// <summary>A mark or bomb from the battlefield's pool (made afresh without a battlefield).</summary>
    private GameObject Take(Template template, GameObject parent) =>
        Field is { IsDestroyed: false } field ? field.Pieces.Take(template, parent) : template.Instantiate(World, parent);

    /// <summary>A mark or bomb that is over goes back to the battlefield's pool (or is destroyed without one).</summary>
    private void Give(GameObject piece)
    {
        if (Field is { IsDestroyed: false } field)
        {
            field.Pieces.Give(piece);
        }
        else
        {
            piece.Destroy();
        }
    }

    public void BombingEnd() => WaveEnd(BombBombing);

    /// <summary>Finishes after the current wave.</summary>
    public void LongTimeEnd()
    {
        isEnd = true;
        BombIndex = BombCount;
    }

    /// <summary>Clears the marks and bombs of the battlefield.</summary>
    public void EndBomb()
    {
        if (Field?.BombTransform is { IsDestroyed: false } holder)
        {
            for (int i = holder.ChildCount - 1; i >= 0; i--)
            {
                holder.GetChild(i).Destroy();
            }
        }
        BombIndex = 0;
        Aims.Clear();
    }

    protected override void OnDisable() => EndBomb();

    protected override void OnDestroy() => EndBomb();

    /// <summary>The puppet of a mark or bomb, for its completion.</summary>
    internal static Puppet? SkeletonOf(GameObject o) => o.GetComponentInChildren<Puppet>(true);
}
