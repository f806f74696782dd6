using Crumble.Engine;

/// <summary>
/// Gives its camera the orthographic size of the filter whose aspect ratio is closest to the screen's, once
/// before the first frame. On a tie the earlier filter stays; no filters give size 0.
/// </summary>
public sealed class AspectRaito : Vexa.Singleton<AspectRaito>
{
    public List<AspectFilter> filters = new();
    private Camera? _Camera;

    public Camera Camera => _Camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException($"'{gameObject.name}' has no camera for AspectRaito.");

    protected override void Start()
    {
        var best = Choose(filters, (float)Screen.width / Screen.height);
        Camera.orthographicSize = best.orthoSize;
        Log.Info(best.ToString());
    }

    /// <summary>The filter closest to aspect <paramref name="aspect"/>: strictly closer replaces, so the first of equals wins.</summary>
    public static AspectFilter Choose(IReadOnlyList<AspectFilter> filters, float aspect)
    {
        ArgumentNullException.ThrowIfNull(filters);
        var best = default(AspectFilter);
        for (int i = 0; i < filters.Count; i++)
        {
            var f = filters[i];
            if (best.Aspect == 0f || MathF.Abs(aspect - best.Aspect) > MathF.Abs(aspect - f.Aspect)) best = f;
        }
        return best;
    }
}
