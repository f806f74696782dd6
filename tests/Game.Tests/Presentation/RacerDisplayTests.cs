/*
 * Checks how racers and their name bars are displayed in the shop and during a race. The shop test
 * drives the UI buttons, gives the turn a second to settle and compares the result with values
 * saved before opening, so it also proves that closing restores them. The race test holds two
 * rivals at fixed offsets from the player and reads the opacity of their name bars.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Presentation;

public class RacerDisplayTests
{
    /// <summary>
    /// Measures on the ground plane how directly the model faces the camera: 1 is straight at it, 0
    /// side-on and -1 away, so 0.99 allows about 8 degrees. The camera must not be exactly above
    /// the model, as the flattened direction would then have no length.
    /// </summary>
    private static float FacingCamera(GameController game)
    {
        var model = game.playerController!.transform.GetChild(0);
        var toCamera = Camera.main!.transform.position - model.position;
        var flat = Vector3.Normalize(toCamera with { Y = 0 });
        var forward = model.forward with { Y = 0 };
        return Vector3.Dot(Vector3.Normalize(forward), flat);
    }

    /// <summary>
    /// Inactive objects are included because the shop switches the marker off and the test still
    /// has to find it.
    /// </summary>
    private static GameObject Marker(PlayerController player) =>
        player.nameBarPivot.gameObject.GetComponentInChildren<PlayerMarker>(includeInactive: true)!.gameObject;

    [Fact]
    public void InTheShop_TheModelAloneTurnsToTheCamera_AndBack_AndTheNameBarShrinksOntoTheHatWithoutItsMarker()
    {
        using var f = new GameFixture();
        var player = f.Game.playerController!;
        var body = player.transform.rotation;
        var bar = player.nameBarPivot.localPosition;
        float scale = player.nameBarPivot.gameObject.GetComponent<Canvas>()!.worldScale;

        f.Ui.OnClickShopButton();
        f.Host.Seconds(1f);
        Assert.True(FacingCamera(f.Game) > 0.99f);
        // The racer's own rotation must stay as it was; only its first child, the model, is
        // turned.
        Assert.Equal(body, player.transform.rotation);
        Assert.True(player.nameBarPivot.localPosition.Y < bar.Y);
        Assert.True(player.nameBarPivot.gameObject.GetComponent<Canvas>()!.worldScale < scale);
        Assert.False(Marker(player).activeSelf);

        // A skin put on in the shop faces the camera from its first frame.
        f.Game.ChangePlayer();
        f.Host.Frame();
        Assert.True(FacingCamera(f.Game) > 0.99f);

        f.Ui.OnClickCloseShopButton();
        f.Host.Seconds(1f);
        // Read again because the skin change may have left the earlier reference out of date.
        player = f.Game.playerController!;
        Assert.Equal(Quaternion.Identity, player.transform.GetChild(0).localRotation);
        Assert.Equal(bar, player.nameBarPivot.localPosition);
        Assert.Equal(scale, player.nameBarPivot.gameObject.GetComponent<Canvas>()!.worldScale);
    }

    [Fact]
    public void InThePack_ThePlayersBarCarriesItsMarkerInFull_WhileRivalsBarsDimOverIt_AndWithDistance()
    {
        using var f = new GameFixture();
        f.StartRace();
        var me = f.Game.playerController!;
        var rivals = f.Game.listEnemy.Select(e => e.GetComponent<Enemy>()!).ToList();
        var over = rivals[0];
        var far = rivals[1];
        CanvasGroup Group(Transform pivot) => pivot.gameObject.GetComponent<CanvasGroup>()!;
        // Positions are set anew before each frame, since the race would otherwise move the
        // racers; thirty frames give the opacities time to settle.
        for (int i = 0; i < 30; i++)
        {
            // Held in place against the race: one right behind the player, one far across the floor.
            over.transform.position = me.transform.position + new Vector3(0, 0.05f, 0.6f);
            far.transform.position = me.transform.position + new Vector3(0, 0, 9f);
            f.Host.Frame();
        }
        Assert.True(Marker(me).activeInHierarchy);
        Assert.Equal(1f, Group(me.nameBarPivot).alpha);
        // The near rival's bar must fade to the OverPlayer level or below, while the far one dims
        // with distance but stays no fainter than FarAlpha, each with 0.01 of slack.
        Assert.InRange(Group(over.nameBarPivot).alpha, 0f, NameBars.OverPlayer + 0.01f);
        Assert.InRange(Group(far.nameBarPivot).alpha, NameBars.FarAlpha - 0.01f, 0.7f);
    }
}
