using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The funeral road of chapter 1 (Scene_1_6): four ground segments (the burning ground, two forest
/// pieces, the hill temple) and two background pieces are moved ahead of Lan as she walks, so that
/// uphill the forest never ends, turning back leads to the temple, and past the temple lies the
/// burning ground where the road began. The camera's confines move with the segments. The
/// arrangement is the scene's own: loading the road again starts at the fire.
/// </summary>
public sealed class MapUpdateChacpter1 : InstanceComponent<MapUpdateChacpter1>
{
    public const string LeftTag = "MapUpdate_L", RightTag = "MapUpdate_R";

    public Transform? sceneForst0, sceneForst1, sceneFire, sceneTemple;
    public Transform? sceneBk0, sceneBk1;
    public Transform? curentScene, curentSceneBk;
    public float sceneDeltaX = 42.6f;
    public float bkDeltaX = 127.9f;
    public Transform? boardL, boardR, boardPosL, boardPosR;
    public Transform? lastMapPoit;

    protected override void Start()
    {
        curentScene = sceneFire;
        curentSceneBk = sceneBk0;
        if (sceneFire == null || sceneForst0 == null || sceneForst1 == null || sceneTemple == null || boardL == null || boardR == null)
        {
            GameLog.Error("送葬路缺少路段或边界: " + GameObject.Path);
        }
    }

    /// <summary>Lan entered a segment's edge trigger (a child of its segment) going left or right.</summary>
    public void UpdateMap(bool isLeft, GameObject mapPoint) =>
        UpdateMap(isLeft, mapPoint, PlayerManager.instance?.Transform.Position.X ?? 0f);

    /// <summary>As <see cref="UpdateMap(bool, GameObject)"/>, with the player's x given.</summary>
    public void UpdateMap(bool isLeft, GameObject mapPoint, float playerX)
    {
        if (mapPoint.Transform == lastMapPoit)
        {
            return;
        }
        lastMapPoit = mapPoint.Transform;
        Transform? entered = mapPoint.Parent?.Transform;
        curentScene = entered;
        if (entered != null)
        {
            if (entered == sceneFire)
            {
                if (isLeft)
                {
                    if (boardPosL is { GameObject.ActiveSelf: true } && boardL != null)
                    {
                        boardL.Position = boardPosL.Position;
                    }
                }
                else
                {
                    Hide(sceneTemple, sceneForst1);
                    ShowBeside(sceneForst0, entered, 1f);
                }
            }
            else if (entered == sceneForst0 || entered == sceneForst1)
            {
                Transform? other = entered == sceneForst0 ? sceneForst1 : sceneForst0;
                if (isLeft)
                {
                    Hide(other, sceneFire);
                    ShowBeside(sceneTemple, entered, -1f);
                }
                else
                {
                    Hide(sceneTemple, sceneFire);
                    ShowBeside(other, entered, 1f);
                }
            }
            else if (entered == sceneTemple)
            {
                if (isLeft)
                {
                    Hide(sceneForst0, sceneForst1);
                    ShowBeside(sceneFire, entered, -1f);
                }
                else if (boardPosR is { GameObject.ActiveSelf: true } && boardR != null)
                {
                    boardR.Position = boardPosR.Position;
                }
            }
        }
        MoveBackground(isLeft, entered, playerX);
        if (PlayerManager.instance is { } player && GameObject != null)
        {
            player.ConfineTransform(GameObject);
        }
    }

    /// <summary>The background piece under Lan goes ahead of her near its end; the confine she walks towards moves on.</summary>
    private void MoveBackground(bool isLeft, Transform? entered, float p)
    {
        float r = (p + 30f) % 128f;
        Transform? other = curentSceneBk == sceneBk0 ? sceneBk1 : curentSceneBk == sceneBk1 ? sceneBk0 : null;
        if (isLeft && entered != sceneFire)
        {
            if (r < 10f)
            {
                if (other != null && curentSceneBk != null)
                {
                    other.Position = curentSceneBk.Position - new Vector3(bkDeltaX, 0f, 0f);
                }
                Shift(boardL, -bkDeltaX);
            }
            else
            {
                Shift(boardL, -sceneDeltaX);
            }
        }
        else if (!isLeft && entered != sceneTemple)
        {
            if (r > 100f)
            {
                if (other != null && curentSceneBk != null)
                {
                    other.Position = curentSceneBk.Position + new Vector3(bkDeltaX, 0f, 0f);
                }
                Shift(boardR, bkDeltaX);
            }
            else
            {
                Shift(boardR, sceneDeltaX);
            }
        }
    }

    /// <summary>Lan walks on a background piece's floor: the piece is the floor's fourth ancestor.</summary>
    public void UpdateMapBkIndex(GameObject mapBk)
    {
        GameObject? o = mapBk;
        for (int i = 0; i < 4 && o != null; i++)
        {
            o = o.Parent;
        }
        curentSceneBk = o?.Transform;
    }

    private static void Shift(Transform? t, float dx)
    {
        if (t != null)
        {
            t.Position += new Vector3(dx, 0f, 0f);
        }
    }

    private static void Hide(Transform? a, Transform? b)
    {
        a?.GameObject.SetActive(false);
        b?.GameObject.SetActive(false);
    }

    private void ShowBeside(Transform? segment, Transform current, float side)
    {
        if (segment == null)
        {
            return;
        }
        segment.GameObject.SetActive(true);
        segment.Position = current.Position + new Vector3(side * sceneDeltaX, 0f, 0f);
    }
}
