/*
 * Checks what keeps the followed racer in view: the monitor that reports a solid block hiding the
 * head, the fading of blocks and rivals near the camera, and the ghost alpha by height. The
 * monitor is tried on a bare host with one hand-placed block. The fading runs in a full race,
 * where a test moves the camera's target, runs frames and reads each renderer's alpha.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Presentation;

public class SeeThroughTests
{
    // The race view: the head's centre 0.35 over the floor's top at y 0.1, the eye 4 above and 4 behind the racer.
    private static readonly Vector3 Head = new(0, 0.8f, 0);
    /// <summary>
    /// The height is the floor's top at 0.1, plus 0.35 for the racer's centre, plus the camera's 4.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 4.45f, -4f);

    /// <summary>
    /// The line from eye to head is at y 2.625 when z is -2, halfway between 4.45 and 0.8, so a
    /// block at 2.5 there lies across it. A block at half alpha no longer counts as hiding the
    /// head. The last two cases bracket the reach of the near box: 0.35 to the side touches it, 0.4
    /// does not.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> SightCases => new()
    {
        { "solid block on the sight line", new(0, 2.5f, -2f), 1f, true },
        { "the same block faded", new(0, 2.5f, -2f), 0.5f, false },
        { "the same block gone", new(0, 2.5f, -2f), 0f, false },
        { "the floor under the racer", new(0, 0f, 0f), 1f, false },
        { "beside the sight line", new(2f, 2.5f, -2f), 1f, false },
        { "at the eye, touching only the near plane's box", new(0.35f, 4.45f, -4f), 1f, true },
        { "at the eye, just clear of the near plane's box", new(0.4f, 4.45f, -4f), 1f, false },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void SightMonitor_FindsSolidBlocksOnTheLineToTheHeadOrInTheNearBox(string what, Vector3 block, float alpha, bool hidden)
    {
        using var host = new HeadlessHost(seed: 1);
        host.Runtime.MakeCurrent();
        var cam = GameObject.Create("Camera", Eye, null).AddComponent<Camera>();
        cam.transform.rotation = Angles.Euler(new Vector3(45, 0, 0));
        var course = new GameObject("Course");
        // The floor carries the case's position and the block sits at zero beneath it, giving the
        // course, floor, block nesting that a real map has.
        var floor = GameObject.Create("Floor", block, course.transform);
        var piece = GameObject.Create("Block", Vector3.Zero, floor.transform).AddComponent<MeshRenderer>();
        piece.mesh = BlockShapes.ForVariant(1).mesh;
        piece.drawAlpha = alpha;
        Assert.True(hidden == new SightMonitor().Hidden(course.transform, cam, Head), what);
    }

    [Fact]
    public void BlocksAndRivalsAboveTheFollowedRacerFadeAtOnce_GoNearTheCamera_AndComeBackOnceClear_WhileItsOwnFloorStaysSolid()
    {
        using var f = new GameFixture();
        f.StartRace();
        // A stand-in the camera follows, so the racer's physics cannot move it.
        var racer = new GameObject("Racer");
        var camera = f.Game.cameraController;
        camera.transformPlayer = racer;
        var floors = f.Game.Map!.transform;
        // One block of the first floor, whereas the next line takes the whole second floor.
        var top = floors.GetChild(0).GetChild(60);
        var below = floors.GetChild(1);
        MeshRenderer Renderer(Transform block) => block.gameObject.GetComponent<MeshRenderer>()!;

        // Standing on the second floor: the camera hangs just over the first. A rival up there fades with it,
        // one beside the racer does not.
        racer.transform.position = new Vector3(top.position.X, below.position.Y + BlockShapes.Top + 0.35f, top.position.Z + 4f);
        var up = f.Game.listEnemy[0];
        var beside = f.Game.listEnemy[1];
        up.transform.position = top.position + new Vector3(0, 0.5f, 0);
        beside.transform.position = racer.transform.position + new Vector3(1f, 0, 0);
        f.Host.Frame();
        Assert.InRange(Renderer(top).drawAlpha, 0f, SeeThroughBlocks.MostWhileFading);
        Assert.InRange(up.GetComponentInChildren<MeshRenderer>()!.drawAlpha, 0f, SeeThroughBlocks.MostWhileFading);
        Assert.Equal(1f, beside.GetComponentInChildren<MeshRenderer>()!.drawAlpha);
        // The extra 0.05 seconds carries the fade past its end, so the alpha can be compared with
        // exactly 0.
        f.Host.Seconds(SeeThroughBlocks.FadeOutSeconds + 0.05f);
        Assert.Equal(0f, Renderer(top).drawAlpha);
        for (int b = 0; b < below.childCount; b++) Assert.Equal(1f, Renderer(below.GetChild(b)).drawAlpha);

        // Back on the first floor, it comes back in full.
        racer.transform.position = new Vector3(top.position.X, top.position.Y + BlockShapes.Top + 0.35f, top.position.Z + 4f);
        f.Host.Frame();
        // One frame after the move the block is still faint: it fades in over time, though it
        // faded out at once.
        Assert.InRange(Renderer(top).drawAlpha, 0f, 0.2f);
        f.Host.Seconds(SeeThroughBlocks.FadeInSeconds + 0.05f);
        Assert.Equal(1f, Renderer(top).drawAlpha);
    }

    /// <summary>
    /// The two thresholds are tested at their exact values, so each already belongs to its outer
    /// range: nothing at the lower one, the full ghost at the upper.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(SeeThroughBlocks.GoneBelow, 0f)]
    [InlineData(SeeThroughBlocks.FullGhostAbove, SeeThroughBlocks.GhostAlpha)]
    [InlineData(8f, SeeThroughBlocks.GhostAlpha)]
    public void Ghost_ShowsBlocksWellBelowTheCameraFaintly_AndNoneCloseToIt(float heightBelowCamera, float alpha) =>
        Assert.Equal(alpha, SeeThroughBlocks.Ghost(heightBelowCamera), 4);
}
