/*
 * Checks the built character, glove and pickup models, and the pictures made of them, against the
 * sizes and sharing rules the game relies on. Models are built on a headless runtime and measured
 * through the mesh helpers, with filters on part names that leave out hats or hands. The picture
 * tests read pixels: portraits are compared with the look's body colour, and a picture drawn later
 * with one drawn from an untouched template.
 */
using System.Numerics;
using Crumble.Engine;
using static Crumble.Game.Tests.Assets.MeshChecks;

namespace Crumble.Game.Tests.Assets;

public class CharacterModelTests
{
    /// <summary>
    /// Passes a set name and an index, which Look turns back into the look. Looks added to either
    /// list are tested without a change here.
    /// </summary>
    public static TheoryData<string, int> AllLooks()
    {
        var data = new TheoryData<string, int>();
        for (int i = 0; i < CharacterLooks.PlayerSkins.Count; i++) data.Add("skin", i);
        for (int i = 0; i < CharacterLooks.RivalLooks.Count; i++) data.Add("rival", i);
        return data;
    }

    /// <summary>
    /// Any set name other than "skin" selects the rivals.
    /// </summary>
    private static CharacterLook Look(string set, int i) => set == "skin" ? CharacterLooks.PlayerSkins[i] : CharacterLooks.RivalLooks[i];

    private static bool IsHat(GameObject go) => go.name.StartsWith("Hat", StringComparison.Ordinal);
    private static bool IsHand(GameObject go) => go.name.StartsWith("Hand", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(AllLooks))]
    public void Model_StandsOnItsFeet_FacesForward_AndStaysLowPoly(string set, int index)
    {
        using var host = new HeadlessHost(seed: 1);
        var racer = new GameObject("Racer");
        var model = CharacterModel.Build(Look(set, index), racer.transform);

        Assert.Same(racer.transform, model.transform.parent);
        Assert.Equal("Model", model.name);
        Assert.NotNull(model.GetComponent<Animator>());

        // Hats are left out because their height varies from look to look; without them the model
        // must reach from -0.35 at the feet to about 0.35.
        var (min, max) = Bounds(model, go => !IsHat(go));
        Assert.Equal(-0.35f, min.Y, 2);
        Assert.InRange(max.Y, 0.33f, 0.37f);
        var (hatMin, hatMax) = Bounds(model);
        Assert.InRange(hatMax.Y, 0.33f, 0.56f); // hats stay under a name bar at about 0.6
        // Hands are measured apart from the body: the body alone is 0.38 to 0.5 wide, and 0.45 to
        // 0.6 with the hands.
        var (bodyMin, bodyMax) = Bounds(model, go => !IsHand(go) && !IsHat(go));
        Assert.InRange(bodyMax.X - bodyMin.X, 0.38f, 0.5f);
        var (allMin, allMax) = Bounds(model, go => !IsHat(go));
        Assert.InRange(allMax.X - allMin.X, 0.45f, 0.6f);

        // The face is on the +z side.
        var (faceMin, _) = Bounds(model, go => go.name == "Face");
        // Even the rearmost point of the face must lie in front of z = 0.12, so a model built
        // facing backwards fails.
        Assert.True(faceMin.Z > 0.12f, $"face starts at z = {faceMin.Z}");

        int triangles = Triangles(model);
        Assert.InRange(triangles, 200, 900);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
            Assert.Equal(0, InsideOutTriangles(r.mesh!));
    }

    [Fact]
    public void Looks_AreDistinct_AndEnough()
    {
        Assert.True(CharacterLooks.PlayerSkins.Count >= 8);
        Assert.True(CharacterLooks.RivalLooks.Count >= 6);
        var all = CharacterLooks.PlayerSkins.Concat(CharacterLooks.RivalLooks).ToList();
        // Comparing the distinct count with the full count finds a name, or below it a body
        // colour, used twice across both lists together.
        Assert.Equal(all.Count, all.Select(l => l.name).Distinct().Count());
        Assert.Equal(all.Count, all.Select(l => l.body).Distinct().Count());
        Assert.True(all.Select(l => l.hat).Distinct().Count() >= 6, "a variety of hats");
    }

    [Fact]
    public void Characters_ShareMeshes_AndShareMaterialsPerLook()
    {
        using var host = new HeadlessHost(seed: 1);
        var a = CharacterModel.Build(CharacterLooks.PlayerSkins[0], new GameObject("A").transform);
        var b = CharacterModel.Build(CharacterLooks.PlayerSkins[0], new GameObject("B").transform);
        var c = CharacterModel.Build(CharacterLooks.PlayerSkins[1], new GameObject("C").transform);
        MeshRenderer Body(GameObject m) => m.transform.Find("Body")!.GetComponent<MeshRenderer>()!;

        // A and C have different looks and still share the body mesh. Materials are shared only
        // within a look, so changing a shared one recolours every racer of that look and no other.
        Assert.Same(Body(a).mesh, Body(c).mesh);
        Assert.Same(Body(a).sharedMaterial, Body(b).sharedMaterial);
        Assert.NotSame(Body(a).sharedMaterial, Body(c).sharedMaterial);
        Assert.Equal(CharacterLooks.PlayerSkins[1].body, Body(c).sharedMaterial!.color);
    }

    [Fact]
    public void Gloves_AreRedAndMirrored_AndThePickupGlows()
    {
        using var host = new HeadlessHost(seed: 1);
        var parent = new GameObject("Racer").transform;
        var right = CharacterModel.BuildGlove(parent, right: true);
        var left = CharacterModel.BuildGlove(parent, right: false);
        var red = right.GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        Assert.True(red.r > 0.8f && red.g < 0.3f && red.b < 0.3f);
        Assert.Same(right.GetComponent<MeshRenderer>()!.sharedMaterial, left.GetComponent<MeshRenderer>()!.sharedMaterial);
        var (rMin, rMax) = Bounds(right);
        var (lMin, lMax) = Bounds(left);
        // Both gloves hang from the same parent, so a mirror image at x = 0 puts the left one's
        // lowest x at minus the right one's highest.
        Assert.Equal(-rMax.X, lMin.X, 3); // mirror images: thumbs on the inner sides
        Assert.InRange(rMax.Z - rMin.Z, 0.14f, 0.25f);

        var pickup = PickupModel.Build(parent);
        foreach (var r in new[] { right, left, pickup }.SelectMany(g => g.GetComponentsInChildren<MeshRenderer>()))
            Assert.Equal(0, InsideOutTriangles(r.mesh!));
        Assert.Same(parent, pickup.transform.parent);
        // At least one part must have an unlit material; the pattern also turns down a renderer
        // with no material.
        Assert.Contains(pickup.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMaterial is { lit: false });
        var (pMin, _) = Bounds(pickup);
        // Placed 1/3 above a block whose top is at +0.1: nothing reaches into the block.
        Assert.True(pMin.Y >= 0.1f - 1f / 3f - 1e-3f, $"pickup reaches down to {pMin.Y}");
    }
}

public class CharacterPortraitsTests
{
    [Fact]
    public void Portraits_ShowTheCharacterOnAClearBackground_OncePerLook()
    {
        using var host = new HeadlessHost(seed: 1);
        var looks = CharacterLooks.PlayerSkins;
        var pictures = looks.Select(l => CharacterPortraits.Picture(l, 64)).ToList();
        for (int i = 0; i < looks.Count; i++)
        {
            var p = pictures[i];
            // Asking again for the same look and size must return the very same picture object,
            // not an equal one.
            Assert.Same(p, CharacterPortraits.Picture(looks[i], 64));
            Assert.Equal(0f, p.GetPixel(0, 0).a);
            Assert.Equal(0f, p.GetPixel(63, 63).a);
            // Somewhere on the upper body (beside the face, above the belly) the body's own colour shows.
            int opaque = 0, bodyLike = 0;
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    var c = p.GetPixel(x, y);
                    // Skips the background and the partly covered pixels at the outline, whose
                    // colour is not purely the character's.
                    if (c.a < 0.99f) continue;
                    opaque++;
                    var b = looks[i].body;
                    // The pixel's brightness relative to the body colour. The lower bound of 0.05
                    // keeps a nearly black body from dividing by about zero.
                    float ratio = (c.r + c.g + c.b) / MathF.Max(0.05f, b.r + b.g + b.b);
                    // Lit and shaded, but the same hue: compare channels relative to brightness.
                    if (ratio > 0.5f && MathF.Abs(c.r / ratio - b.r) + MathF.Abs(c.g / ratio - b.g) + MathF.Abs(c.b / ratio - b.b) < 0.12f) bodyLike++;
                }
            // Of 4096 pixels, 512 to 3072 must be opaque, which rules out both an almost empty
            // picture and one that fills its frame.
            Assert.InRange(opaque, 64 * 64 / 8, 64 * 64 * 3 / 4);
            Assert.True(bodyLike > opaque / 5, $"{looks[i].name}: {bodyLike} of {opaque} pixels look like the body");
        }
        // Destroying the temporary model leaves nothing behind after the frame.
        host.Frame();
        Assert.DoesNotContain(host.Runtime.Objects, o => o.name.StartsWith("Portrait", StringComparison.Ordinal) && o);
    }
}

public class TemplatePictureTests
{
    [Fact]
    public void PictureDrawnLater_ShowsTheTemplateAsItWasWhenAskedFor()
    {
        using var host = new HeadlessHost(seed: 1);
        var look = CharacterLooks.PlayerSkins[0];
        var template = RacerTemplates.Player(look, 0);
        // Must be asked for before the repaint below, since the test is about which state of the
        // template the picture captures.
        var later = TemplatePicture.RenderLater(template, 48, 48);
        // Repainted right after: the drawing on the worker must not see it.
        var grey = new Material("Grey") { color = new Color(0.5f, 0.5f, 0.5f) };
        // Inactive children are included, so no renderer keeps its old material.
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.sharedMaterial = grey;

        // The reference comes from a second template built with the same arguments, which the grey
        // never touched.
        var asItWas = TemplatePicture.Render(RacerTemplates.Player(look, 0), 48, 48);
        Assert.Equal(asItWas.pixels, later.pixels);
        // Shows that the repaint does change the picture; without this, the match above could hold
        // even if the later drawing had seen the grey.
        Assert.NotEqual(asItWas.pixels, TemplatePicture.Render(template, 48, 48).pixels);
    }
}
