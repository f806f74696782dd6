using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Keeps the camera behind the player's character at one of three views: middle (start screen), high (race)
/// and low (shop). Mode 0 follows rigidly at the current offset while the camera is above −20; modes 1–3
/// glide toward the high, low or middle view.
/// </summary>
public sealed class CameraController : Script
{
    public const float StopFollowingBelow = -20f;
    public const float HighGlideSeconds = 1.5f;
    public const float ShopGlideSeconds = 0.5f;

    public GameObject? transformPlayer;
    public Vector3 offsetMid = new(0, 2.1f, -2.1f);
    public Vector3 offsetHigh = new(0, 4f, -4f);
    public Vector3 offsetLow = new(0, 1.015f, -1.5f);
    public Vector3 offset;
    public int state;

    // The glide re-aims every frame at the moving character; each new move runs for what is left of the glide,
    // so the eased moves chain into one that arrives on time. Only the newest move is kept.
    [NotCopied] private TweenHandle glide;
    [NotCopied] private int glideState;
    [NotCopied] private float glideElapsed;

    protected override void Update()
    {
        if (!transformPlayer) return;
        var target = transformPlayer!.transform.position;
        if (state == 0)
        {
            StopGlide();
            if (transform.position.Y >= StopFollowingBelow) transform.position = target + offset;
            return;
        }
        switch (state)
        {
            case 1: Glide(target + offsetHigh, HighGlideSeconds); break;
            case 2: Glide(target + offsetLow, ShopGlideSeconds); break;
            case 3: Glide(target + offsetMid, ShopGlideSeconds); break;
        }
    }

    private void Glide(Vector3 target, float seconds)
    {
        if (glideState != state)
        {
            glideState = state;
            glideElapsed = 0;
        }
        glide.Kill();
        float left = MathF.Max(seconds - glideElapsed, Time.deltaTime);
        glide = transform.MoveTo(target, left);
        glideElapsed += Time.deltaTime;
    }

    private void StopGlide()
    {
        glide.Kill();
        glideState = 0;
    }

    private void Attach(GameObject player, Vector3 view)
    {
        offset = view;
        state = 0;
        transformPlayer = player;
        StopGlide();
        transform.position = player.transform.position + view;
    }

    /// <summary>Follows a new character from the middle view, placed at once.</summary>
    public void Initialize(GameObject player) => Attach(player, offsetMid);

    /// <summary>Follows a new character from the shop's low view, placed at once.</summary>
    public void InShop(GameObject player) => Attach(player, offsetLow);

    public void LockMoveHigh() { offset = offsetHigh; state = 0; }
    public void LockMoveLow() { offset = offsetLow; state = 0; }
    public void LockMoveMid() { offset = offsetMid; state = 0; }
}
