/*
 * Checks who owns the camera at each moment and which filters and sounds it carries. A stage move
 * takes the camera from the player by disabling the controller, and the return hands it back,
 * after which the follow brings it to her again. The tests start a move, step the host past its
 * duration and compare positions. The filter tests read the enabled names and the saved effect,
 * and the last test rearranges the camera's children to steer a random draw.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>The side camera's stage moves, the screen filters and the room ambience's bounded draw.</summary>
public sealed class CameraTests : PlayerWorldBase
{
    private CameraManger Cam => CameraManger.instance!;

    [Fact]
    public void APanBeyondAConfineStopsAtTheScreenEdgeAndTheReturnGivesTheCameraBack()
    {
        PlaceAt(6f);
        Cam.CamereaChange(new Vector3(100f, 9f, 0f), 1f, false);
        Assert.False(Player.Enabled);
        Host.Step(70);
        // The limit applies to the edge of the view, so the camera's centre stops half a screen
        // width short of 24.
        Assert.Equal(24f - PlayerManager.ReferenceHalfWidth, MainCamera.Transform.Position.X, 3);
        // The player's follow is off while the camera is taken over.
        Hold(KeyCode.D, 10);
        Assert.Equal(6f, X, 3);

        // The return takes effect within the call: position, zoom and controller are checked
        // before any frame runs.
        Cam.CamereaChange(Vector3.Zero, 0f, true);
        Assert.True(Player.Enabled);
        Assert.Equal(new Vector2(0f, CameraManger.StartY), new Vector2(MainCamera.Transform.Position.X, MainCamera.Transform.Position.Y));
        Assert.Equal(60f, MainCamera.FieldOfView, 2);
        // The follow then needs frames to travel from 0 back to the player at 6.
        Host.Step(120);
        Assert.Equal(6f, MainCamera.Transform.Position.X, 1);
    }

    [Fact]
    public void APanToWhereTheCameraStandsStillSwitchesTheControllerOff()
    {
        Vector3 at = MainCamera.Transform.Position;
        // There is no distance to cover, yet the move must still take control from the player.
        Cam.CameraMove(at, 1f);
        Assert.False(Player.Enabled);
        Host.Step(30);
        Assert.Equal(at, MainCamera.Transform.Position);
    }

    [Fact]
    public void AGlideAttachesTheCameraToAMovingObjectWithItsZoomUntilTheReturn()
    {
        GameObject target = Hub.World.CreateObject("Cart");
        target.Transform.Position = new Vector3(8f, -2f, 0f);
        Cam.CameraMove(target, 40, 0.5f);
        Host.Step(40);
        Assert.Same(target, MainCamera.GameObject.Parent);
        Assert.Equal(40f, MainCamera.FieldOfView, 1);
        // No frame is run here: as a child of the cart, the camera moves by the same amount at
        // once.
        target.Transform.Position = new Vector3(15f, -2f, 0f);
        Assert.Equal(15f, MainCamera.Transform.Position.X, 3);

        Cam.ReturnToStartPos();
        // The return must detach the camera as well as move it, or it would go on riding with the
        // cart.
        Assert.Null(MainCamera.GameObject.Parent);
        Assert.Equal(0f, MainCamera.Transform.Position.X);
    }

    [Fact]
    public void OutsideSideScrollingPlayTheCameraMovesAreIgnored()
    {
        PlaceAt(6f);
        // The follow settles first, so that any later change in x can only come from the ignored
        // move.
        Host.Step(240);
        Data.save!.sceneType = ConstPara.GameMode.firstPerson;
        float x = MainCamera.Transform.Position.X;
        Cam.CameraMove(new Vector3(x + 5f, 0f, 0f), 0.2f);
        Host.Step(20);
        Assert.True(Player.Enabled);
        Assert.Equal(x, MainCamera.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, CameraEffectsManager.OldMovieFilter)]
    [InlineData(2, CameraEffectsManager.BossKillingFilter)]
    [InlineData(3, CameraEffectsManager.ShanHuiFilter)]
    public void EachEffectLeavesExactlyItsOwnFilterOnAndIsSaved(int effect, string filter)
    {
        CameraEffectsManager effects = CameraEffectsManager.instance!;
        // Starting from effect 2 means a filter is already on, so effects 0, 1 and 3 must clear
        // it, while effect 2 applied twice must keep it.
        effects.changeEffect(2);
        effects.changeEffect(effect);
        string[] on = MainCamera.Filters.Where(f => f.Enabled).Select(f => f.Name).ToArray();
        Assert.Equal(filter.Length == 0 ? [] : [filter], on);
        Assert.Equal(effect.ToString(System.Globalization.CultureInfo.InvariantCulture), Data.save!.camEffect);
    }

    [Fact]
    public void AnUnknownEffectSwitchesNothingButIsStored()
    {
        // After 9 the picture still shows effect 1 while the save says "9", so the saved value
        // need not name the visible filter.
        CameraEffectsManager effects = CameraEffectsManager.instance!;
        effects.changeEffect(1);
        effects.changeEffect(9);
        Assert.Equal([CameraEffectsManager.OldMovieFilter], MainCamera.Filters.Where(f => f.Enabled).Select(f => f.Name));
        Assert.Equal("9", Data.save!.camEffect);
    }

    [Fact]
    public void TheRoomAmbienceDrawIsBoundedWhenEveryRoomSoundIsAlreadyUnderTheCamera()
    {
        GameObject camera = MainCamera.GameObject;
        // The children are copied first because unparenting changes the list being walked.
        foreach (GameObject child in camera.Children.ToArray())
        {
            child.SetParent(null);
        }
        for (int n = 1; n <= 3; n++)
        {
            Hub.World.CreateObject("chacpter3_Room" + n, camera);
        }
        // This child goes last so that none of the three rooms is the last child, the one case in
        // which a draw ends without trying again.
        Hub.World.CreateObject("Other", camera);
        var scene = Hub.World.CreateObject<FirstPersonScene>("Scene_2_9");
        scene.ambienceRandom = new Random(7);
        // Every drawn name is borne by a child that is not the last: the turn gives up instead of spinning.
        Assert.Null(scene.PlayRoomAmbience());

        camera.FindChild("Other")!.SetParent(null);
        camera.FindChild("chacpter3_Room2")!.SetParent(null);
        // Now Room1 and Room3 remain, Room3 last: a draw of 2 plays; 1 draws again; 3 (the last child) plays nothing.
        var played = Enumerable.Range(0, 20).Select(_ => scene.PlayRoomAmbience()).ToHashSet();
        // Null is allowed because a draw of 3 plays nothing; over twenty seeded draws Room2 must
        // still come up at least once.
        Assert.Subset(new HashSet<string?> { "chacpter3_Room2", null }, played);
        Assert.Contains("chacpter3_Room2", played);
    }
}
