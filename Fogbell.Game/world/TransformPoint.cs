using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// A ferry-stop lamp: it lights the first time the player walks past it (the sound "lightUpTower")
/// and its area id joins the save's lit places, which the fast-travel map offers as destinations.
/// </summary>
public sealed class TransformPoint : Component, ITriggerListener2D
{
    public string aeraName = string.Empty;
    public GameObject? light;

    protected override void OnEnable() =>
        light?.SetActive(DataManager.Instance.save?.activeTransformPoint.Contains(aeraName) == true);

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != "Player" || DataManager.Instance.save is not { } save || save.activeTransformPoint.Contains(aeraName))
        {
            return;
        }
        light?.SetActive(true);
        if (CutScenes.MainCamera(World) is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, "lightUpTower", false, 1f);
        }
        save.activeTransformPoint.Add(aeraName);
    }
}
