/*
 * Checks health bars: the fill fraction written to the material, when a bar is visible, and how
 * HealthManager places, rotates and lists the bars it creates. Bar makes a lone Health without a
 * manager, while Manager builds a template and an active manager whose CreateHealth produces bars
 * under an owner. A bar needs its full value from LoadHealth or CreateHealth before the fraction
 * means anything. Each test creates its host first, since the objects made afterwards live in that
 * host's runtime.
 */
using System.Numerics;
using Crumble.Engine;

namespace Vexa.Tests.Services;

public class HealthBarTests
{
    private static Health Bar(string name = "bar")
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>().sharedMaterial = new Material("bar fill");
        return go.AddComponent<Health>();
    }

    private static HealthManager Manager(Vector3 templateScale, bool lockRotation = false, Vector3 rotation = default)
    {
        var template = Templates.Create("bar template");
        template.AddComponent<SpriteRenderer>().sharedMaterial = new Material("bar fill");
        template.AddComponent<Health>();
        template.transform.localScale = templateScale;
        var go = new GameObject("health manager");
        // Inactive until the template, offset and rotation are assigned, so the manager is enabled
        // with its settings complete.
        go.SetActive(false);
        var m = go.AddComponent<HealthManager>();
        m.Source = template.GetComponent<Health>();
        m.position = new Vector3(0, 2, 0);
        m.lockRotation = lockRotation;
        m.rotationConstraint = rotation;
        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// The fraction is the value divided by the full 100 and is not clamped: -5 gives -0.05 and 120
    /// gives 1.2. The bar shows only strictly between zero and full.
    /// </summary>
    [Theory]
    [InlineData(40, 0.4f, true)]
    [InlineData(1, 0.01f, true)]
    [InlineData(99, 0.99f, true)]
    [InlineData(100, 1f, false)]
    [InlineData(0, 0f, false)]
    [InlineData(-5, -0.05f, false)]
    [InlineData(120, 1.2f, false)]
    public void WritingHealth_SetsTheFraction_AndShowsTheBarOnlyWhileDamagedButAlive(int value, float fraction, bool shown)
    {
        using var host = new HeadlessHost(seed: 1);
        var bar = Bar();
        var told = new List<int>();
        bar.onValueChanged = told.Add;
        bar.LoadHealth(100);
        bar.health = value;
        var renderer = bar.spriteRenderer;
        Assert.Equal(fraction, renderer.material.GetFloat("_Horizontal"), 5);
        Assert.Equal(shown, renderer.enabled);
        // LoadHealth reports the first 100. In the row with value 100 the write repeats the
        // current value and is reported all the same.
        Assert.Equal(new[] { 100, value }, told);
        Assert.Equal(value, bar.health);
    }

    [Fact]
    public void TheFraction_GoesToTheBarsOwnMaterial_UnderTheConfiguredProperty()
    {
        using var host = new HeadlessHost(seed: 1);
        var bar = Bar();
        var shared = bar.spriteRenderer.sharedMaterial!;
        bar.property = "_Fill";
        bar.LoadHealth(4);
        bar.health = 1;
        Assert.Equal(0.25f, bar.spriteRenderer.material.GetFloat("_Fill"));
        // Reading material gave the renderer its own copy, so bars sharing the fill material do
        // not overwrite each other's fraction.
        Assert.Equal(0f, shared.GetFloat("_Fill"));
    }

    [Fact]
    public void AFullHealthOfZero_PassesTheUndefinedFractionOn()
    {
        using var host = new HeadlessHost(seed: 1);
        var bar = Bar();
        // Without LoadHealth the full value is 0. The float division 3 / 0 yields infinity instead
        // of throwing, and the bar stays hidden because 3 is not below the full value.
        bar.health = 3;
        Assert.Equal(float.PositiveInfinity, bar.spriteRenderer.material.GetFloat("_Horizontal"));
        Assert.False(bar.spriteRenderer.enabled);
    }

    [Fact]
    public void CreateHealth_KeepsTheTemplatesWorldSize_UnderAScaledParent()
    {
        using var host = new HeadlessHost(seed: 1);
        var manager = Manager(new Vector3(1, 0.2f, 1));
        var owner = new GameObject("owner");
        owner.transform.localScale = new Vector3(2, 2, 2);
        int told = -1;
        var bar = manager.CreateHealth(50, new Vector3(1, 0, 0), owner.transform);
        bar.onValueChanged = v => told = v;

        Assert.Same(owner.transform, bar.transform.parent);
        // The parent's scale of 2 is divided out: 1 / 2 = 0.5 and 0.2 / 2 = 0.1. The position is
        // not corrected that way; it is the manager's (0, 2, 0) plus the offset (1, 0, 0).
        Assert.Equal(new Vector3(0.5f, 0.1f, 0.5f), bar.transform.localScale);
        Assert.Equal(new Vector3(1, 2, 0), bar.transform.localPosition);
        Assert.False(bar.spriteRenderer.enabled);
        Assert.Equal(50, bar.health);
        bar.health = 25;
        Assert.Equal(25, told);
    }

    [Fact]
    public void WithLockRotation_BarsKeepTheirRotationWhileOwnersTurn_AndDestroyedBarsAreSkipped()
    {
        using var host = new HeadlessHost(seed: 1);
        var manager = Manager(Vector3.One, lockRotation: true, rotation: new Vector3(0, 90, 0));
        var owner = new GameObject("owner");
        var kept = manager.CreateHealth(10, Vector3.Zero, owner.transform);
        var gone = manager.CreateHealth(10, Vector3.Zero, new GameObject("other").transform);
        host.Frame();
        // Destroyed after a frame in which both bars were handled, so the following frames have to
        // cope with its absence.
        EngineObject.Destroy(gone.gameObject);
        for (int i = 0; i < 5; i++)
        {
            // Five turns add up to 150 degrees, far more than the tolerance below would hide if
            // the bar followed its owner.
            owner.transform.Rotate(new Vector3(0, 30, 0));
            host.Frame();
        }
        var expected = Angles.Euler(0, 90, 0);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, kept.transform.rotation)) > 0.9999f);
        // The runtime counts script exceptions, so an error on the destroyed bar would otherwise
        // go unnoticed here.
        Assert.Equal(0, host.Runtime.scriptExceptionCount);
    }

    [Fact]
    public void ADisabledBar_LeavesTheList_AndANewOneGoesAtTheEnd()
    {
        using var host = new HeadlessHost(seed: 1);
        var manager = Manager(Vector3.One);
        var owner = new GameObject("owner").transform;
        var a = manager.CreateHealth(10, Vector3.Zero, owner);
        var b = manager.CreateHealth(10, Vector3.Zero, owner);
        a.gameObject.SetActive(false);
        var c = manager.CreateHealth(10, Vector3.Zero, owner);
        Assert.Equal(new[] { b, c }, manager.bars);
        a.gameObject.SetActive(true);
        // Activating the bar again does not put it back in the list, so the manager no longer
        // handles it.
        Assert.Equal(new[] { b, c }, manager.bars);
    }

    [Fact]
    public void ABarDisabledWithoutAManager_DoesNothing()
    {
        using var host = new HeadlessHost(seed: 1);
        // Makes an exception from the bar's disabling fail the test, which is why no assertion
        // follows.
        host.Runtime.rethrowScriptExceptions = true;
        var bar = Bar();
        bar.gameObject.SetActive(false);
    }
}
