using System.Globalization;

/// <summary>One screen shape the scene plans for and the orthographic size that suits it.</summary>
[Serializable]
public struct AspectFilter
{
    public float width;
    public float height;
    public float orthoSize;

    public AspectFilter(float width, float height, float orthoSize)
    {
        this.width = width;
        this.height = height;
        this.orthoSize = orthoSize;
    }

    /// <summary>Width over height; 0 when either side is 0 (an empty filter).</summary>
    public readonly float Aspect => width == 0f || height == 0f ? 0f : width / height;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Width: {0:G7}, Height: {1:G7}, Aspect: {2:G7}", width, height, Aspect);
}
