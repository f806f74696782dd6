/*
 * Tests the scenery around the course: backdrop templates, water, the splash and hit effects, and
 * the pictures rendered from backdrops. Templates stay inactive and are examined as they are,
 * while effects are instantiated and then driven by advancing the headless host's clock. Since
 * copies share meshes and materials with their template, several tests record a shared colour
 * first and check afterwards that the animation left it alone. The picture tests compare pixels,
 * partly against a render of the same view without scenery.
 */
using System.Numerics;
using Crumble.Engine;
using static Crumble.Game.Tests.Assets.MeshChecks;

namespace Crumble.Game.Tests.Assets;

public class SceneryTests
{
    [Fact]
    public void Backdrops_AreDistinctTemplates_FarAroundTheCourse()
    {
        using var host = new HeadlessHost(seed: 1);
        var all = Backdrops.Templates();
        Assert.True(all.Length >= 4);
        Assert.Equal(all.Length, all.Select(b => b.name).Distinct().Count());
        // Holds one string of joined mesh names per template, so two templates built from the same
        // meshes in the same order fail the distinct check after the loop.
        var meshSets = new List<string>();
        foreach (var b in all)
        {
            Assert.True(b.IsTemplate);
            Assert.False(b.activeInHierarchy);
            // Inactive objects must be included, because the template itself is not active in the
            // hierarchy.
            var renderers = b.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.NotEmpty(renderers);
            meshSets.Add(string.Join(",", renderers.Select(r => r.mesh!.name)));
            int triangles = 0;
            foreach (var r in renderers)
            {
                Assert.Equal(0, InsideOutTriangles(r.mesh!));
                triangles += r.mesh!.triangles.Length / 3;
                // Vertices are read straight from the mesh with no renderer transform applied, so
                // the limits below take them as course coordinates.
                foreach (var v in r.mesh!.vertices)
                {
                    // The course covers about 9 × 7 from its corner; nothing comes nearer than 25 to its middle.
                    float d = new Vector2(v.X - 4.5f, v.Z - 3.5f).Length();
                    Assert.InRange(d, 25f, 130f);
                    Assert.True(v.Y >= Scenery.WaterLevel - 2.5f);
                }
            }
            Assert.InRange(triangles, 100, 5000);
        }
        Assert.Equal(meshSets.Count, meshSets.Distinct().Count());
        // A fresh call gives fresh templates over the same meshes.
        var again = Backdrops.Templates();
        Assert.NotSame(all[0], again[0]);
        Assert.Same(all[0].GetComponentInChildren<MeshRenderer>(true)!.mesh, again[0].GetComponentInChildren<MeshRenderer>(true)!.mesh);
    }

    [Fact]
    public void Water_IsAWideWaterShadedPlane()
    {
        using var host = new HeadlessHost(seed: 1);
        var holder = new GameObject("Water Holder");
        var water = Scenery.Water(holder.transform);
        var r = water.GetComponent<MeshRenderer>()!;
        Assert.Equal("Water", r.sharedMaterial!.shader);
        var (min, max) = r.mesh!.bounds;
        // The surface lies at the mesh's own zero height, which leaves the water level to the
        // object's transform.
        Assert.Equal(0f, max.Y);
        Assert.True(max.X - min.X >= 200f);
    }

    [Fact]
    public void Splash_ThrowsDropletsAndRing_ThenHidesEverything_LeavingSharedMaterialsAlone()
    {
        using var host = new HeadlessHost(seed: 1);
        var template = EffectTemplates.Splash();
        Assert.True(template.IsTemplate);
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Concat(EffectTemplates.Hit().GetComponentsInChildren<MeshRenderer>(includeInactive: true)))
            Assert.Equal(0, InsideOutTriangles(r.mesh!));
        // Kept from the template so that the end of the test can show that fading the copy's ring
        // did not recolour it.
        var ringShared = template.transform.Find("Ring")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var before = ringShared.color;
        var copy = EngineObject.Instantiate(template, new Vector3(2, Scenery.WaterLevel, 3), Quaternion.Identity);

        host.Seconds(0.2f);
        // Droplets are found by name, \"Drop 0\" upward, and their heights are local, measured
        // from the splash and not from the world origin.
        var drops = Enumerable.Range(0, EffectTemplates.Droplets).Select(i => copy.transform.Find("Drop " + i)!).ToList();
        Assert.All(drops, d => Assert.True(d.localPosition.Y > 0.3f));
        var ring = copy.transform.Find("Ring")!;
        Assert.True(ring.localScale.X > 0.5f);
        var ringColor = ring.GetComponent<MeshRenderer>()!.material.color;
        Assert.True(ringColor.a < before.a);

        // Brings the total to 1.3 seconds, by which time the pieces are hidden by a scale of zero
        // while the splash object still exists.
        host.Seconds(1.1f);
        Assert.All(drops, d => Assert.Equal(Vector3.Zero, d.localScale));
        Assert.Equal(Vector3.Zero, ring.localScale);
        Assert.Equal(before, ringShared.color);
        Assert.True(copy); // removing it is the race's timer's job
    }

    [Fact]
    public void Hit_PopsFadesAndRemovesItself()
    {
        using var host = new HeadlessHost(seed: 1);
        var template = EffectTemplates.Hit();
        var starShared = template.transform.Find("Star")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var copy = EngineObject.Instantiate(template, Vector3.One, Quaternion.Identity);
        // One frame lets the animation set its first scale, which is the baseline for the growth
        // check.
        host.Frame();
        float early = copy.transform.Find("Star")!.localScale.X;
        host.Seconds(HitBurst.PopSeconds);
        Assert.True(copy.transform.Find("Star")!.localScale.X > early + 0.3f);
        // Together with the time already run this passes LifeSeconds, so the copy must have
        // removed itself.
        host.Seconds(HitBurst.LifeSeconds);
        Assert.False(copy);
        Assert.Equal(1f, starShared.color.a);
        Assert.True(template);
    }
}

public class BackdropPicturesTests
{
    [Fact]
    public void EveryBackdrop_HasItsOwnPicture_WithSkyAboveAndSceneryInIt()
    {
        var pictures = Enumerable.Range(0, Backdrops.Names.Length).Select(BackdropPictures.Picture).ToList();
        Assert.Equal(pictures.Count, BackdropPictures.Sprites().Length);
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            Assert.Equal((BackdropPictures.Width, BackdropPictures.Height), (p.width, p.height));
            // Asking again must return the same picture object, not a new render.
            Assert.Same(p, BackdropPictures.Picture(i));
            // The top row is the backdrop's sky colour.
            var (top, _, _, _) = Backdrops.Sky(i);
            var corner = p.GetPixel(0, 0);
            Assert.True(MathF.Abs(corner.r - top.r) + MathF.Abs(corner.g - top.g) + MathF.Abs(corner.b - top.b) < 0.06f);
            // Scenery covers a good part of the picture, compared with the bare sky and water.
            var bare = BackdropPictures.Render(i, p.width, p.height, scenery: false);
            int changed = 0;
            // Each pixel takes four values, of which the first three are compared. Differences of
            // 10, 10 and 4 total 24 and do not count; 10, 10 and 5 do.
            for (int k = 0; k < p.pixels.Length; k += 4)
                if (Math.Abs(p.pixels[k] - bare.pixels[k]) + Math.Abs(p.pixels[k + 1] - bare.pixels[k + 1]) + Math.Abs(p.pixels[k + 2] - bare.pixels[k + 2]) > 24)
                    changed++;
            float share = changed / (float)(p.width * p.height);
            Assert.InRange(share, 0.04f, 0.7f);
        }
        // Starting j at i + 1 compares each pair once and never a picture with itself.
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.NotEqual(pictures[i].pixels, pictures[j].pixels);
    }

    [Fact]
    public void BackdropCopy_SetsItsSky_WhenItComesIntoPlay()
    {
        using var host = new HeadlessHost(seed: 1);
        var land = new GameObject("Land");
        var template = Backdrops.Template(4);
        // Read before the copy exists: unless the starting horizon differs from backdrop 4's, the
        // equality checks below would pass even if the copy set nothing.
        var before = host.Runtime.Render.skyHorizon;
        // No frame is run after this call, so the sky must change during instantiation.
        EngineObject.Instantiate(template, land.transform);
        var (top, horizon, fog, _) = Backdrops.Sky(4);
        Assert.NotEqual(before, horizon);
        Assert.Equal(horizon, host.Runtime.Render.skyHorizon);
        Assert.Equal(top, host.Runtime.Render.skyTop);
        Assert.Equal(fog, host.Runtime.Render.fogColor);
    }
}
