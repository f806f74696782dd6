using System.Numerics;
using Crumble.Host.Rendering;

namespace Crumble.Tests.Host;

public class FrustumTests
{
    // A camera at the origin looking along +z, 60° tall, 9:16 portrait, from 0.1 to 100.
    private static readonly Frustum View = Frustum.Of(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, false, 60f, 5f, 9f / 16f, 0.1f, 100f);

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]    // behind
    [InlineData(0, 0, -0.3f, 0.5f, true)]   // straddles the camera
    [InlineData(0, 0, 150, 0.5f, false)]    // beyond the far plane
    [InlineData(0, 0, 100.3f, 0.5f, true)]  // reaches over the far plane
    [InlineData(4, 0, 10, 0.5f, false)]     // right of a narrow portrait view (half width 3.25 at 10)
    [InlineData(-4, 0, 10, 0.5f, false)]
    [InlineData(3.5f, 0, 10, 0.5f, true)]   // its edge pokes in
    [InlineData(0, 5.5f, 10, 0.5f, true)]   // half height 5.77 at 10
    [InlineData(0, 7, 10, 0.5f, false)]
    public void SpheresOutsideTheViewAreSkipped(float x, float y, float z, float radius, bool visible)
    {
        Assert.Equal(visible, View.Intersects(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(2.5f, 0, 30, true)]
    [InlineData(3.5f, 0, 30, false)]
    [InlineData(0, 4.5f, 1, true)]
    [InlineData(0, -5.5f, 1, false)]
    public void OrthographicViewsHaveParallelSides(float x, float y, float z, bool visible)
    {
        // Half height 5, half width 5 × 9/16 = 2.8.
        var ortho = Frustum.Of(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, true, 60f, 5f, 9f / 16f, 0.1f, 100f);
        Assert.Equal(visible, ortho.Intersects(new Vector3(x, y, z), 0.1f));
    }
}
