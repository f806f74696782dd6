namespace Crumble.Engine;

/// <summary>The current runtime's clocks, as game code reads them.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime => TimeState.fixedDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    /// <summary>The player's pause, apart from <see cref="timeScale"/> (see <see cref="TimeState.paused"/>).</summary>
    public static bool paused { get => S.paused; set => S.paused = value; }
}
