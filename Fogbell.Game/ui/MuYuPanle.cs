using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The wooden fish's rhythm panel: notes slide across the board every 1 to 3 s and Lan strikes the
/// fish while one passes the judgement area. Five strikes that are all good succeed: every active
/// interaction point of the room gets a marker ("ItemIns") and the fish cools down (240 s on
/// phones; on the desktop 60 s immersive, 5 s story). The eighth note fails. Hidden points get no
/// marker.
/// </summary>
public sealed class MuYuPanle : InstanceComponent<MuYuPanle>
{
    public const string SuccessText = "1606", FailureText = "1607", CoolingText = "1608";
    public const float NoteSlide = 2f;

    public GameObject? content;
    public IStageAnimator? muyuAtr;
    public Func<GameObject, GameObject>? MutePrefab;
    public RectTransform? MuteBoard;
    public RectTransform? endPos;
    public int needClickTime = 5;
    public int nowClick;
    public int successTime;
    public int needSpwanTime = 8;
    public int nowSpawn;
    public bool isInAear;
    public GameObject? clickMute;
    public bool isGameOver;
    public RoutineHandle? spawnCor;

    /// <summary>The waits between notes (seeded in tests).</summary>
    public Random random = GameDice.Create();

    /// <summary>The notes on the board, oldest first.</summary>
    public readonly List<RectTransform> notes = new();

    public void Open()
    {
        SaveModle? save = DataManager.Instance.save;
        if (save == null)
        {
            return;
        }
        if (save.MuYuCD.value > 0)
        {
            Toast(CoolingText);
            GameLog.Info("CD中无法使用");
            return;
        }
        PlayClick("click_addtive");
        isGameOver = false;
        content?.SetActive(true);
        if (spawnCor != null)
        {
            StopRoutine(spawnCor.Value);
        }
        spawnCor = StartRoutine(SpawnNotes());
    }

    public void Close()
    {
        nowClick = 0;
        successTime = 0;
        nowSpawn = 0;
        isGameOver = false;
        isInAear = false;
        clickMute = null;
        if (spawnCor != null)
        {
            StopRoutine(spawnCor.Value);
            spawnCor = null;
        }
        PlayClick("click_passive");
        content?.SetActive(false);
    }

    private IEnumerator SpawnNotes()
    {
        while (!isGameOver)
        {
            yield return new WaitForSeconds(random.Next(1, 4));
            if (isGameOver)
            {
                yield break;
            }
            SpawnNote();
            nowSpawn += 1;
            if (nowSpawn >= needSpwanTime)
            {
                Toast(FailureText);
                isGameOver = true;
                Close();
                yield break;
            }
        }
    }

    private void SpawnNote()
    {
        if (MuteBoard == null || MutePrefab == null)
        {
            return;
        }
        GameObject note = MutePrefab(MuteBoard.GameObject);
        RectTransform rect = RectTransform.Ensure(note);
        notes.Add(rect);
        float to = endPos?.AnchoredPosition.X ?? 0f;
        Tweens.Float(World, () => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), to, NoteSlide, rect)
            .SetEase(Ease.Linear)
            .OnComplete(() => DestroyNote(note));
    }

    private void DestroyNote(GameObject note)
    {
        notes.RemoveAll(n => n.GameObject == note);
        if (clickMute == note)
        {
            clickMute = null;
            isInAear = false;
        }
        if (!note.IsDestroyed)
        {
            note.Destroy();
        }
    }

    /// <summary>A note entered (or left) the judgement area.</summary>
    public void NoteEnter(GameObject note)
    {
        isInAear = true;
        clickMute = note;
    }

    public void NoteExit(GameObject note)
    {
        isInAear = false;
        clickMute = null;
    }

    /// <summary>One strike of the fish.</summary>
    public void OnClickMuYu()
    {
        if (isGameOver)
        {
            return;
        }
        PlayClick("MuYuYin");
        muyuAtr?.SetTrigger("click");
        nowClick += 1;
        if (clickMute is { IsDestroyed: false } note)
        {
            Image? image = note.GetComponent<Image>();
            if (isInAear)
            {
                successTime += 1;
                if (image != null)
                {
                    image.Color = new Color(90, 170, 90);
                }
            }
            else if (image != null)
            {
                image.Color = new Color(190, 60, 50);
            }
            Tweens.Delay(World, 0.5f, () => DestroyNote(note), note);
        }
        GameCharge();
    }

    /// <summary>Success once the strikes and the good strikes both reach the need: the room's points are marked and the fish cools down.</summary>
    public void GameCharge()
    {
        if (nowClick < needClickTime || successTime < needClickTime)
        {
            return;
        }
        SaveModle? save = DataManager.Instance.save;
        if (save != null)
        {
            int cd = GamePlatform.Of(World).IsPhone ? ConstPara.muyuUsedCdTime
                : save.difficulty == ConstPara.difficultyMode.juqing ? ConstPara.muyuUsedCdTimePC_Easy
                : ConstPara.muyuUsedCdTimePC_Nor;
            save.MuYuCD.setValue(cd, true);
        }
        MarkPoints();
        Toast(SuccessText);
        isGameOver = true;
        Close();
    }

    /// <summary>A marker on every active point of the shown room; a point without a box gets none.</summary>
    public void MarkPoints()
    {
        MainManager? hub = MainManager.instance;
        GameObject? room = hub == null ? null : hub.extendScenes.Count > 0 ? hub.extendScenes[^1] : hub.Scene;
        if (room == null)
        {
            return;
        }
        foreach (InteractPoint point in room.GetComponentsInChildren<InteractPoint>())
        {
            if (!point.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (point.GetComponent<BoxCollider2D>() is not { } box)
            {
                GameLog.Info("交互点赋值有误");
                continue;
            }
            Aabb2D bounds = box.Bounds;
            GameObject marker = World.CreateObject("ItemIns");
            marker.Tag = "ItemIns";
            marker.Transform.SetParent(room.Transform, true);
            marker.Transform.Position = new Vector3((bounds.Min.X + bounds.Max.X) / 2f, (bounds.Min.Y + bounds.Max.Y) / 2f, -0.5f);
            SpriteRenderer look = marker.AddComponent<SpriteRenderer>();
            look.Sprite = "marker";
            look.SortingLayer = "Foreground";
            look.SortingOrder = 50;
        }
    }

    private static void Toast(string lid) =>
        Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage(lid), string.Empty);

    private void PlayClick(string sound)
    {
        if (CutScenes.MainCamera(World) is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, sound, false, 1f);
        }
    }
}
