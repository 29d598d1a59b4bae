using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// A scripted role: a scene character that stage scripts walk along x or remove through the verb
/// "cmdRole". Role commands separate their fields with '$': "move$x$animation$speed" walks to x
/// playing the animation, then stands (<see cref="rName"/> + "_stand"); "des" removes the role.
/// </summary>
public sealed class RoleManager : Component
{
    public enum faceDir { left = 0, right = 1 }

    /// <summary>The role's animation name prefix; it stands in <see cref="rName"/> + "_stand".</summary>
    public string rName = string.Empty;

    public faceDir curentFaceDir = faceDir.left;

    /// <summary>The role's skeleton adaptor, taken from its object.</summary>
    public SpineAnimator? animator;

    /// <summary>The running walk, or none.</summary>
    public Tween? dgAnim;

    protected override void Awake() => animator = GetComponent<SpineAnimator>();

    /// <summary>The adaptor, also when it was added to the object after the role.</summary>
    private SpineAnimator? Animator => animator ??= GetComponent<SpineAnimator>();

    /// <summary>Runs one role command; an unknown one does nothing.</summary>
    public void PlayCmd(string cmd)
    {
        string[] s = cmd.Split('$');
        switch (s[0])
        {
            case "move":
                RoleMove(new Vector3(Number(s, 1), Transform.Position.Y, Transform.Position.Z), s.Length > 2 ? s[2] : string.Empty, Number(s, 3), moveEnd, null);
                break;
            case "des":
                GameObject.Destroy();
                break;
        }
    }

    /// <summary>
    /// Walks to <paramref name="movepos"/>.x at <paramref name="speet"/> units a second, turning first
    /// when the walk goes the other way. A walk shorter than 0.1 s, or one that would never end (a
    /// speed of 0 or below), ends at once without moving. A new walk replaces the running one, whose
    /// end is then never called.
    /// </summary>
    public void RoleMove(Vector3 movepos, string startAnimName, float speet, MainManager.VoidFanction moveEndEvent, List<object>? p)
    {
        if (dgAnim != null)
        {
            dgAnim.Kill();
            dgAnim = null;
        }
        float x = Transform.Position.X;
        if ((movepos.X > x && curentFaceDir == faceDir.left) || (movepos.X < x && curentFaceDir == faceDir.right))
        {
            Animator?.setFlipX();
            curentFaceDir = movepos.X > x ? faceDir.right : faceDir.left;
        }
        float duration = Math.Abs(movepos.X - x) / speet;
        if (!(duration >= 0.1f) || !float.IsFinite(duration) || speet <= 0f)
        {
            moveEndEvent(p);
            return;
        }
        Tween walk = Transform.MoveXTo(movepos.X, duration).SetEase(Ease.Linear);
        walk.OnStart(() => Animator?.setAnimation(0, startAnimName, true, 1f));
        walk.OnComplete(() =>
        {
            if (dgAnim == walk)
            {
                dgAnim = null;
            }
            moveEndEvent(p);
        });
        dgAnim = walk;
    }

    /// <summary>The end of a walk: the role stands.</summary>
    public void moveEnd(List<object>? p) => Animator?.setAnimation(0, rName + "_stand", true, 1f);

    protected override void OnDestroy() => dgAnim?.Kill();

    private static float Number(string[] s, int i) =>
        i < s.Length && float.TryParse(s[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : float.NaN;
}
