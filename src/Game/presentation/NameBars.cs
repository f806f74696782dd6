using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Keeps the pack's name bars readable: a rival's bar fades with its distance from the camera (and right in
/// front of it), fades much more
/// where it covers the player's own bar, and somewhat where a nearer rival's bar covers it. The player's bar
/// always shows in full (and draws over the rivals' ones); its marker arrow shows while there is a pack to
/// find the player in, from the rivals' arrival at the tap to the next set-up (so never on the start screen
/// or in the shop, where the character is alone and close). Bars change their alpha smoothly, never pop.
/// Runs after the camera and the racers have moved for the frame.
/// </summary>
public sealed class NameBars : Script
{
    /// <summary>
    /// Bars within this distance of the camera show in full, and fade to <see cref="FarAlpha"/> at
    /// <see cref="FarDistance"/>: the race view is about 6 from the player, so the racers around the player
    /// stay clear and the far side of the floor goes quiet.
    /// </summary>
    public const float NearDistance = 7f, FarDistance = 13f, FarAlpha = 0.3f;

    /// <summary>
    /// A rival's bar closer to the camera than the player's (about 6) is drawn larger than the player's: from
    /// <see cref="FullFrom"/> in it fades, and it is gone at <see cref="GoneCloserThan"/>, where a rival
    /// dropping past the camera would spread its name over the screen.
    /// </summary>
    public const float FullFrom = 3.5f, GoneCloserThan = 2f;

    /// <summary>What is left of a rival's bar where it covers the player's, or is covered by a nearer rival's.</summary>
    public const float OverPlayer = 0.2f, UnderNearer = 0.45f;

    /// <summary>Alpha changes by at most this much a second: a bar passing behind another dims in about a quarter second.</summary>
    public const float FadePerSecond = 3f;

    /// <summary>The bars' height and a name's width per letter, in world units (40-pixel bold text on a 0.004 canvas).</summary>
    public const float BarHeight = 0.2f, LetterWidth = 0.09f;

    public GameController? gameController;

    [NotCopied] private Camera? cam;
    [NotCopied] private Bar[] bars = new Bar[32];
    [NotCopied] private PlayerController? markedPlayer;
    [NotCopied] private GameObject? marker;

    private struct Bar
    {
        public CanvasGroup group;
        public Vector2 centre, half;
        public float depth, target, perUnit;
    }

    protected override void LateUpdate()
    {
        cam ??= GetComponent<Camera>();
        var game = gameController;
        if (cam is null || game is null) return;
        float dt = Time.deltaTime;

        ShowMarker(game);
        // Headless runs show no frames: the bars' fading is for the eye only.
        if (!Runtime.Current.framesShown) return;
        bool havePlayer = false;
        Bar player = default;
        if (game.playerController is { } me && me && Measure(me.nameBarPivot, me.nameText, out player))
        {
            havePlayer = true;
            // The arrow rides on top of the player's bar: the box reaches up to its highest bob.
            float scale = me.nameBarPivot.gameObject.GetComponent<Canvas>()?.worldScale ?? 0f;
            float arrow = (PlayerMarker.RestHeight + PlayerMarker.Size / 2f + PlayerMarker.BobPixels) * scale * player.perUnit;
            player.centre.Y += arrow / 2f;
            player.half.Y += arrow / 2f;
            if (me.nameBarPivot.gameObject.GetComponent<CanvasGroup>() is { } own) own.alpha = 1f;
        }

        int count = 0;
        var rivals = game.listEnemy;
        for (int i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            if (!rival) continue;
            var enemy = rival.GetComponent<Enemy>();
            if (enemy is null || !Measure(enemy.nameBarPivot, enemy.nameText, out var bar)) continue;
            bar.target = DistanceAlpha(bar.depth) * Math.Clamp((bar.depth - GoneCloserThan) / (FullFrom - GoneCloserThan), 0f, 1f);
            if (havePlayer && Overlap(bar, player)) bar.target *= OverPlayer;
            if (count == bars.Length) Array.Resize(ref bars, count * 2);
            bars[count++] = bar;
        }
        for (int i = 0; i < count; i++)
        {
            ref var bar = ref bars[i];
            for (int j = 0; j < count; j++)
            {
                if (j == i || bars[j].depth >= bar.depth || !Overlap(bar, bars[j])) continue;
                bar.target *= UnderNearer;
                break;
            }
            bar.group.alpha = Step(bar.group.alpha, bar.target, dt);
            bar.group = null!;
        }
    }

    private void ShowMarker(GameController game)
    {
        var me = game.playerController;
        if (!me)
        {
            markedPlayer = null;
            marker = null;
            return;
        }
        if (!ReferenceEquals(me, markedPlayer))
        {
            markedPlayer = me;
            marker = me!.nameBarPivot.gameObject.GetComponentInChildren<PlayerMarker>(includeInactive: true)?.gameObject;
        }
        if (marker is null) return;
        bool pack = false;
        for (int i = 0; i < game.listEnemy.Count && !pack; i++) pack = game.listEnemy[i];
        if (marker.activeSelf != pack) marker.SetActive(pack);
    }

    /// <summary>A bar's screen box in pixels and its depth; false when it is hidden or behind the camera.</summary>
    private bool Measure(Transform pivot, Text text, out Bar bar)
    {
        bar = default;
        if (!pivot.gameObject.activeInHierarchy || pivot.gameObject.GetComponent<CanvasGroup>() is not { } group) return false;
        var vp = cam!.WorldToViewportPoint(pivot.position);
        if (vp.Z <= cam.nearClipPlane) return false;
        float height = Math.Max(1, Screen.height);
        float perUnit = cam.orthographic ? height / (2f * cam.orthographicSize) : height / (2f * vp.Z * MathF.Tan(cam.fieldOfView * Angles.Deg2Rad / 2f));
        bar.group = group;
        bar.centre = new Vector2(vp.X * Math.Max(1, Screen.width), vp.Y * height);
        bar.half = new Vector2(Math.Max(1, text.text.Length) * LetterWidth, BarHeight) * (perUnit / 2f);
        bar.depth = vp.Z;
        bar.perUnit = perUnit;
        return true;
    }

    private static bool Overlap(in Bar a, in Bar b) =>
        MathF.Abs(a.centre.X - b.centre.X) < a.half.X + b.half.X && MathF.Abs(a.centre.Y - b.centre.Y) < a.half.Y + b.half.Y;

    /// <summary>How much of a rival's bar shows at a distance from the camera, before overlaps.</summary>
    public static float DistanceAlpha(float distance) =>
        1f - (1f - FarAlpha) * Math.Clamp((distance - NearDistance) / (FarDistance - NearDistance), 0f, 1f);

    private static float Step(float alpha, float target, float dt) =>
        target < alpha ? MathF.Max(target, alpha - FadePerSecond * dt) : MathF.Min(target, alpha + FadePerSecond * dt);
}
