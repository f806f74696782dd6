using Crumble.Engine;

/// <summary>
/// Moves its camera back along the parent's depth axis on screens narrower than the design screen
/// (<see cref="width"/> : <see cref="height"/>), by up to <see cref="depth"/>, so a narrow phone sees as
/// much of the course as the design did. Wider screens leave it where it was. Runs once, at load.
/// </summary>
public sealed class CameraAspect3D : Script
{
    public float width = 960f;
    public float height = 1600f;
    public float depth = 5f;
    public Camera? Cam;
    public float startZ;

    protected override void Awake()
    {
        Cam = GetComponent<Camera>();
        startZ = transform.localPosition.Z;
        UpdateAspect();
    }

    public void UpdateAspect()
    {
        float d = width / height - (float)Screen.width / Screen.height;
        float t = Math.Clamp(d, 0f, 1f);
        var p = transform.localPosition;
        transform.localPosition = p with { Z = startZ + depth * t };
    }
}
