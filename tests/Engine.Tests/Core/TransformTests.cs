/*
 * Checks transforms in a left-handed world with y up: facing a point, Euler angles, moves in local
 * and world space, parent and child poses, sibling order, and how activity affects lookups. Each
 * test opens its own TestScene before creating objects. Most expected values are small enough to
 * work out by hand, and positions and directions are mostly compared through Near.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors in the components. The
    /// message prints both vectors, which a bare True assertion would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(-1, 0, 1)]
    [InlineData(0, 0, 1)]
    public void LookAt_FacesThePoint_AndKeepsWorldUp(float x, float y, float z)
    {
        using var scene = new TestScene();
        var go = new GameObject("a");
        var target = new Vector3(x, y, z);
        // The object stands at the origin, so the direction it must face is the target itself,
        // normalized. All targets lie at y = 0, so up can stay exactly +y.
        go.transform.LookAt(target);
        Near(Vector3.Normalize(target), go.transform.forward);
        Near(Vector3.UnitY, go.transform.up);
    }

    [Fact]
    public void LookAt_FromOrigin_ToPlusX_RightIsMinusZ_InTheLeftHandedWorld()
    {
        using var scene = new TestScene();
        var go = new GameObject("a");
        go.transform.LookAt(new Vector3(1, 0, 0));
        // In a left-handed world right is up × forward: y × x = -z. A right-handed formula would
        // give +z here.
        Near(new Vector3(0, 0, -1), go.transform.right);
    }

    [Fact]
    public void LookAt_ItsOwnPosition_LeavesTheRotation()
    {
        using var scene = new TestScene();
        var go = new GameObject("a");
        go.transform.rotation = Angles.Euler(0, 45, 0);
        var before = go.transform.rotation;
        // The direction has length zero, and normalizing it would give NaN. The rotation must come
        // out exactly as before, so no tolerance is used.
        go.transform.LookAt(go.transform.position);
        Assert.Equal(before, go.transform.rotation);
    }

    [Fact]
    public void LookAt_StraightDown_StaysUsable()
    {
        using var scene = new TestScene();
        var go = new GameObject("a");
        // Looking along the world's vertical makes the cross product of up and forward zero, so
        // the sideways axis cannot come from it. Some other axis has to step in, and the test asks
        // only for a valid one.
        go.transform.LookAt(new Vector3(0, -5, 0));
        Near(-Vector3.UnitY, go.transform.forward);
        Assert.False(float.IsNaN(go.transform.up.X));
    }

    [Fact]
    public void ChildWorldValues_FollowParent_AndSetParentKeepsWorldPose()
    {
        using var scene = new TestScene();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Angles.Euler(0, 90, 0);
        var child = new GameObject("c");
        // Passing false keeps the local values and lets the world pose change, the opposite of the
        // call further down.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Turning +z by 90 degrees about y gives +x.
        Near(new Vector3(11, 0, 0), child.transform.position);
        Assert.Equal(1, parent.transform.childCount);
        Assert.Same(child.transform, parent.transform.GetChild(0));

        var other = new GameObject("o");
        other.transform.position = new Vector3(0, 5, 0);
        child.transform.SetParent(other.transform, worldPositionStays: true);
        Near(new Vector3(11, 0, 0), child.transform.position);
        // The world position stays at (11, 0, 0), so the local one becomes the difference to the
        // new parent at (0, 5, 0).
        Near(new Vector3(11, -5, 0), child.transform.localPosition);
        Assert.Equal(0, parent.transform.childCount);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 200, 45)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        using var scene = new TestScene();
        var go = new GameObject("a");
        go.transform.eulerAngles = new Vector3(x, y, z);
        // Different angle triples can describe one rotation, so the angles are turned back into a
        // quaternion and the rotations compared, with the sign of the quaternion ignored.
        var back = Angles.Euler(go.transform.eulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(back, go.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void MovesAndTurns_InLocalOrWorldSpace_UnderATurnedParent()
    {
        using var scene = new TestScene();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        // A quarter turn about +y takes forward (+z) to +x in this world.
        parent.rotation = Angles.AngleAxis(90, new Vector3(0, 3, 0));
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));

        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.SetPositionAndRotation(new Vector3(5, 0, 2), Quaternion.Identity);
        Near(new Vector3(5, 0, 2), child.position);
        // The child is 2 along world z from the parent. Undoing the parent's quarter turn takes +z
        // to -x, hence (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.localPosition);
        // The local turn that cancels the parent's 90 degrees is -90, read back as 270. The wider
        // tolerance is in degrees.
        Near(new Vector3(0, 270, 0), child.localEulerAngles, 1e-2f);

        child.localEulerAngles = new Vector3(0, 30, 0);
        // Turns about the same axis add up: 90 from the parent and 30 of its own.
        Near(new Vector3(0, 120, 0), child.eulerAngles, 1e-2f);

        child.rotation = Quaternion.Identity;
        child.Translate(new Vector3(0, 0, 1), worldSpace: true);
        Near(new Vector3(5, 0, 3), child.position);
        child.rotation = parent.rotation;
        // Without worldSpace the move follows the child's own axes. It now faces +x like its
        // parent, so x goes from 5 to 6 and z stays at 3.
        child.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(6, 0, 3), child.position);
    }

    [Fact]
    public void SiblingOrder_MovesToFirstOrLast()
    {
        using var scene = new TestScene();
        var parent = new GameObject("parent").transform;
        // The array keeps the order of creation while Order reads the current one, so kids[0] is
        // "a" wherever it has moved.
        var kids = new[] { "a", "b", "c" }.Select(n => { var t = new GameObject(n).transform; t.SetParent(parent, false); return t; }).ToArray();
        string Order() => string.Concat(Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).gameObject.name));
        kids[2].SetAsFirstSibling();
        Assert.Equal("cab", Order());
        kids[0].SetAsLastSibling();
        Assert.Equal("cba", Order());
        Assert.Equal(2, kids[0].GetSiblingIndex());
        // An object without a parent reports index 0.
        Assert.Equal(0, parent.GetSiblingIndex());
    }

    [Fact]
    public void Find_ByNameAndTag_SeesOnlyActiveObjects()
    {
        using var scene = new TestScene();
        var a = new GameObject("GameController") { tag = "GameController" };
        var b = new GameObject("Hidden") { tag = "Block" };
        // Both lookups below must skip the object although its name and tag match.
        b.SetActive(false);
        Assert.Same(a, GameObject.Find("GameController"));
        Assert.Same(a, GameObject.FindWithTag("GameController"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.FindWithTag("Block"));
    }

    [Fact]
    public void ActiveInHierarchy_FollowsParents()
    {
        using var scene = new TestScene();
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.transform.SetParent(p.transform, false);
        p.SetActive(false);
        // Deactivating the parent leaves the child's own flag alone; only the combined state
        // changes, and it returns with the parent.
        Assert.True(c.activeSelf);
        Assert.False(c.activeInHierarchy);
        p.SetActive(true);
        Assert.True(c.activeInHierarchy);
    }
}
