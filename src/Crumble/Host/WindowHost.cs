using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.ExceptionServices;
using Crumble.Engine;
using Crumble.Host.Audio;
using Crumble.Host.Rendering;
using Raylib_cs;

namespace Crumble.Host;

/// <summary>
/// The game in a window: opens it (portrait, sized to fit the display or as remembered), makes the engine
/// runtime, and each frame feeds input, runs one engine frame, draws the scene and the interface, and
/// presents. F11 toggles full screen (as does the game's settings), F12 saves a screenshot to the data folder
/// and says so for a moment; the close button ends the program after the quit event, and so does Escape in
/// scenes that do not answer it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions options;
    private readonly GameDescription game;
    private readonly Stopwatch frameClock = new();
    private readonly Stopwatch sinceFirstFrame = new();
    private Runtime? runtime;
    private SceneRenderer? renderer;
    private RaylibAudioBackend? audio;
    private Ui.UiFonts? fonts;
    private Ui.UiDrawer? uiDrawer;
    private UISystem? ui;
    private Logging.HostLog? log;
    private WindowPlacement windowed;
    private bool focused = true;
    /// <summary>What was wrong with the stored placement, said once the log is up.</summary>
    private string? placementProblem;
    /// <summary>The stored placement exists but could not be read: it is not written over at the end.</summary>
    private bool placementLeftAlone;
    private readonly Ui.HostToast toast = new();

    // What the run has set up and counted so far.
    private DateTime startedAt;
    private string dataDir = "";
    private string? screenshotPath;
    private int screenshotKeys;
    private bool botPlays;
    private int frame;
    private double lastFrameAt, firstFrameMs, statsWindowStart;
    private int statsFrames;
    private int exitCode;
    private Task<bool>? collectionsHold;

    /// <summary>The file in the data folder that lists the methods a start compiled, for the next start.</summary>
    public const string JitProfileName = "startup.jitprofile";

    public WindowHost(WindowOptions options, GameDescription game)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(game);
        this.options = options;
        this.game = game;
    }

    public RenderStats lastStats { get; private set; }

    /// <summary>Where the time to the first frame went.</summary>
    public StartupTimes startup { get; private set; }

    /// <summary>Runs until the window closes (or the screenshot is taken); returns the exit code.</summary>
    public int Run()
    {
        if (StartUp() is int failed) return failed;
        while (!Raylib.WindowShouldClose() && !runtime!.Application.quitRequested)
            if (Frame()) break;
        return Shutdown();
    }

    /// <summary>Opens the window, makes the runtime, builds the first scene; an exit code if that fails.</summary>
    private int? StartUp()
    {
        // No collection until the first frame of play: the start's large buffers (pictures, sounds, the physics
        // world's room) would cost a full collection of everything made so far every few megabytes, five to eight of
        // them (20-60 ms of pauses) before the first frame, and one more when the loader switches to the race. What
        // they leave is collected when play first needs room (a race's set-up); where the room cannot be promised (a
        // tight memory limit), the start collects as before. Asked for on a worker: it costs a collection of the
        // little made so far and some milliseconds of the collector's own set-up.
        collectionsHold = Task.Run(HoldCollections);
        startedAt = Process.GetCurrentProcess().StartTime;
        dataDir = options.dataDirectory is { } d ? Path.GetFullPath(d) : ApplicationServices.DefaultDataDirectory();
        bool screenshotRun = options.screenshotPath is not null;
        screenshotPath = screenshotRun ? Path.GetFullPath(options.screenshotPath!) : null;
        // Raylib saves a picture of its own on F12, named by a counter that restarts every run, into the
        // working folder: keep it out of the player's folders by working in the data folder.
        try
        {
            Directory.CreateDirectory(dataDir);
            Environment.CurrentDirectory = dataDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"crumble: the data folder {dataDir} cannot be used: {e.Message}");
        }
        // The methods the last start compiled (generic code over the game's own types, which the precompiled images
        // cannot hold, about 600 on this thread before the first frame) are compiled again on a worker from the
        // start, ahead of their first call; the runtime writes this start's list at the exit. A list that is
        // missing, damaged or from another build is passed over, and a folder that cannot be written keeps none.
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(JitProfileName);
        // What needs no window is made beside the window's opening, the faces of the interface's text among it.
        game.StartWarmUp();
        var faces = Ui.UiFonts.Rasterise();

        var times = new StartupTimes { beforeMain = (DateTime.Now - startedAt).TotalMilliseconds };
        var phase = Stopwatch.StartNew();
        // The log and the engine runtime need no window: they are made on a thread of their own while the window
        // opens (one that ends then, so no other work finds the runtime current on it).
        (Logging.HostLog, Runtime)? made = null;
        ExceptionDispatchInfo? failed = null;
        var maker = new Thread(() =>
        {
            try { made = MakeRuntime(); }
            catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "Runtime set-up" };
        maker.Start();
        bool opened = OpenWindow(dataDir);
        maker.Join();
        failed?.Throw();
        (log, runtime) = made!.Value;
        runtime.MakeCurrent();
        if (!opened) return 1;
        runtime.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        times.window = phase.Elapsed.TotalMilliseconds;
        phase.Restart();

        if (placementProblem is not null) runtime.Log.Warning(placementProblem);
        audio = RaylibAudioBackend.Open(runtime.Log);
        runtime.Audio = audio;
        times.audio = phase.Elapsed.TotalMilliseconds;
        phase.Restart();
        // Every runtime is made with its UI system.
        ui = runtime.GetSystem<UISystem>()!;
        var sky = (top: runtime.Render.skyTop, horizon: runtime.Render.skyHorizon);
        // Building the scene takes a while (the course, the characters, the sounds): the window's first frame, the
        // title, is drawn and shown meanwhile, so the player sees the game start at once. The scene is built on a
        // worker (the runtime current there until it is done) while this thread sets up the drawing and shows the
        // title, which reads nothing of the runtime but the sky it had before the scene set its own.
        string? missing = null;
        failed = null;
        var builder = new Thread(() =>
        {
            try
            {
                runtime.MakeCurrent();
                game.Install(runtime, withServices: true);
                if (options.scene is { } wanted && runtime.Scenes.IndexOf(wanted) < 0) missing = wanted;
                else runtime.Scenes.LoadNow(options.scene ?? (options.autoplay ? game.botScene : game.firstScene));
            }
            catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "Scene set-up" };
        builder.Start();
        renderer = new SceneRenderer { naive = options.naiveDrawing };
        fonts = new Ui.UiFonts(faces);
        uiDrawer = new Ui.UiDrawer(fonts);
        ui.textMeasurer = fonts;
        times.drawing = phase.Elapsed.TotalMilliseconds;
        PresentSplash(sky.top, sky.horizon);
        times.splash = (DateTime.Now - startedAt).TotalMilliseconds;
        phase.Restart();
        // The regular face goes to the GPU while the scene is still being built: the first frame's texts ask for it.
        _ = fonts.Regular;
        builder.Join();
        failed?.Throw();
        if (fonts.bold.isDefault) runtime.Log.Info("DejaVu Sans was not found: the interface uses the built-in font.");
        if (missing is not null)
        {
            Console.Error.WriteLine($"crumble: there is no scene '{missing}'.");
            return 2;
        }
        times.scene = phase.Elapsed.TotalMilliseconds;
        // Nobody plays the attract mode or a screenshot run: a window without the focus goes on playing.
        runtime.Application.pauseOnFocusLoss = !options.autoplay && screenshotPath is null;
        if (options.autoplay)
        {
            runtime.AddSystem(game.bot(runtime));
            botPlays = true;
        }
        startup = times;
        sinceFirstFrame.Start();
        frameClock.Start();
        return null;
    }

    /// <summary>
    /// What a start allocates up to its first frame of play, with room to spare: about 90 MB for the race scene (its
    /// course, pictures and sounds, the physics world's room) and the warm-up beside the window, 5-30 MB more on the
    /// loader's way there.
    /// </summary>
    private const long StartUpAllocation = 256L << 20;

    private static bool HoldCollections()
    {
        try { return GC.TryStartNoGCRegion(StartUpAllocation); }
        // More than the collector can promise, or a region already held by the process (a host of a benchmark).
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
    }

    /// <summary>
    /// The longest the start holds collections, in seconds after the first frame: a returning player's loader switches
    /// to the race after its 2 s wait; for a player still reading the policy by then, collections go on as usual.
    /// </summary>
    private const double HoldSeconds = 5;

    /// <summary>
    /// Ends the start's hold after the first frame of play: the first frame that began in a scene other than the
    /// description's first (the loader, which only waits and asks), or the first frame of all when the window opened
    /// on another scene; at the latest <see cref="HoldSeconds"/> after the first frame.
    /// </summary>
    private void ReleaseCollectionsAfter(int sceneOfFrame)
    {
        if (collectionsHold is null) return;
        if (sceneOfFrame == runtime!.Scenes.IndexOf(game.firstScene) && sinceFirstFrame.Elapsed.TotalSeconds < HoldSeconds) return;
        ReleaseCollections();
    }

    /// <summary>Collections as usual from here on (a start that allocated past the room has ended the hold itself).</summary>
    private void ReleaseCollections()
    {
        if (collectionsHold is not { } hold) return;
        collectionsHold = null;
        if (!hold.Result || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }

    /// <summary>The log and the runtime; the window tells the runtime its size once it is open.</summary>
    private (Logging.HostLog, Runtime) MakeRuntime()
    {
        var hostLog = Logging.HostLog.Open(dataDir, options.verbose);
        var made = new Runtime(new RuntimeOptions
        {
            clock = new StopwatchClock(),
            logSinks = hostLog.sinks,
            dataDirectory = dataDir,
        });
        return (hostLog, made);
    }

    /// <summary>Feeds input, runs one engine frame, draws and presents it; true after the last frame asked for.</summary>
    private bool Frame()
    {
        var rt = runtime!;
        double now = frameClock.Elapsed.TotalSeconds;
        float dt = frame == 0 ? 1f / 60f : (float)(now - lastFrameAt);
        lastFrameAt = now;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        InputFeeder.Feed(rt.Input, w, h, pointer: !botPlays);
        TrackFocus();
        bool fullscreenKey = Raylib.IsKeyPressed(KeyboardKey.F11);
        bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
        bool escapeKey = Raylib.IsKeyPressed(KeyboardKey.Escape);

        var t0 = Stopwatch.GetTimestamp();
        int scene = rt.Scenes.activeSceneIndex;
        rt.Tick(dt);
        audio!.Update();
        var tickMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        Raylib.BeginDrawing();
        renderer!.Draw(rt, w, h);
        var stats = renderer.stats;
        stats.uiDrawCalls = uiDrawer!.Draw(ui!.BuildRenderList(), w, h);
        stats.drawCalls += stats.uiDrawCalls;
        stats.frameMs = (float)Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        stats.tickMs = (float)tickMs;
        lastStats = stats;
        frame++;
        bool screenshotRun = screenshotPath is not null;
        bool lastFrame = (screenshotRun && frame >= options.frames) || (options.frameLimit is int limit && frame >= limit);
        if (lastFrame && screenshotRun && !SaveScreenshot(screenshotPath!, announce: false)) exitCode = 1;
        if (screenshotKey)
        {
            var shot = Path.Combine(dataDir, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
            // Taken before the toast is drawn, so the picture shows the game only.
            toast.Show(SaveScreenshot(shot, announce: true) ? "Saved " + Path.GetFileName(shot) : "The screenshot could not be saved", now);
            DropRaylibScreenshot(dataDir, screenshotKeys++);
        }
        else toast.Draw(fonts!.bold, w, h, now);
        Raylib.EndDrawing();

        if (frame == 1)
        {
            firstFrameMs = (DateTime.Now - startedAt).TotalMilliseconds;
            startup = startup with
            {
                firstFrame = firstFrameMs, firstTick = tickMs, firstDraw = stats.frameMs - tickMs,
                collections = GC.CollectionCount(0), collectionPauseMs = GC.GetTotalPauseDuration().TotalMilliseconds,
            };
            if (options.printStats) Console.Out.WriteLine(startup.ToString());
        }
        ReleaseCollectionsAfter(scene);
        double totalMs = sinceFirstFrame.Elapsed.TotalMilliseconds;
        statsFrames++;
        if (options.printStats && totalMs - statsWindowStart >= 1000)
        {
            PrintStats(statsFrames * 1000.0 / (totalMs - statsWindowStart), stats);
            statsWindowStart = totalMs;
            statsFrames = 0;
        }
        options.onFrame?.Invoke(stats);
        if (fullscreenKey) rt.Application.fullScreen = !IsFullscreen();
        // A screenshot run keeps the size it was asked for, whatever the stored settings want.
        if (!screenshotRun && rt.Application.fullScreen != IsFullscreen()) ToggleFullscreen();
        return lastFrame || (escapeKey && !rt.Application.handlesEscape);
    }

    /// <summary>Tells the game the program ends, keeps the window's place, reports a screenshot run.</summary>
    private int Shutdown()
    {
        bool screenshotRun = screenshotPath is not null;
        if (options.printStats) Console.Out.WriteLine("batches: " + renderer!.DescribeBatches());
        runtime!.Application.NotifyQuit();
        if (!screenshotRun && options.size is null && !placementLeftAlone) SavePlacement(dataDir);
        if (screenshotRun && exitCode == 0)
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"saved {options.screenshotPath} after {frame} frames; first frame presented {startup.splash:F0} ms after start, first scene frame {firstFrameMs:F0} ms; {lastStats.drawCalls} draw calls, {lastStats.instances} instanced objects"));
        return exitCode;
    }

    /// <summary>One frame of sky with the title, presented before the scene is built.</summary>
    private void PresentSplash(Crumble.Engine.Color skyTop, Crumble.Engine.Color skyHorizon)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibValues.ToRaylib(skyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, w, h, RaylibValues.ToRaylib(skyTop), RaylibValues.ToRaylib(skyHorizon));
        float px = Math.Max(24f, w * 0.12f);
        const string title = "Crumble";
        var font = fonts!.bold;
        float width = font.Measure(title, px);
        var at = new System.Numerics.Vector2((w - width) / 2f, h * 0.4f);
        font.Draw(title, at + new System.Numerics.Vector2(px * 0.04f, px * 0.05f), px, new Raylib_cs.Color(0, 0, 0, 90));
        font.Draw(title, at, px, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private void PrintStats(double fps, in RenderStats s) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fps {fps:F1}  draw calls {s.drawCalls} (batches {s.batches}, singles {s.singles}, ui {s.uiDrawCalls})  instances {s.instances}  merged {s.merged}  triangles {s.triangles}  engine {s.tickMs:F2} ms  drawing {s.frameMs - s.tickMs:F2} ms"));

    private bool OpenWindow(string dataDir)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowPlacement? saved = null;
        if (options.size is null) saved = WindowPlacement.Load(dataDir, out placementProblem, out placementLeftAlone);
        int w = options.size?.width ?? saved?.width ?? 540, h = options.size?.height ?? saved?.height ?? 960;
        if (DisplayProbe.Problem(out var probe) is { } problem)
        {
            Console.Error.WriteLine($"crumble: no display could be opened ({problem}).");
            return false;
        }
        if (saved is { } stored) (w, h) = stored.OpeningSize(DisplayProbe.ScreenSize(probe));
        Raylib.InitWindow(w, h, "Crumble");
        DisplayProbe.Release(probe);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("crumble: no display could be opened.");
            return false;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Where the display cannot pace frames (no vertical sync), play still stops at its refresh rate.
        if (options.vsync) Raylib.SetTargetFPS(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var hz ? hz : 60);
        // Escape is the game's to answer (closing what is on top, pausing); the frame ends the loop on it elsewhere.
        Raylib.SetExitKey(KeyboardKey.Null);
        var displays = new List<(int x, int y, int width, int height)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            displays.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        // A remembered window goes back to the display it was on; a new one opens on the current display.
        int monitor = saved is { } remembered && displays.Count > 0 ? remembered.DisplayOf(displays) : Raylib.GetCurrentMonitor();
        var (mx, my, mw, mh) = (uint)monitor < (uint)displays.Count ? displays[monitor] : (0, 0, 0, 0);
        if (options.size is null && mw > 0 && mh > 0)
        {
            WindowPlacement placement;
            if (saved is { } kept) placement = kept.FitTo(mx, my, mw, mh);
            else
            {
                var centred = WindowPlacement.Default(mw, mh);
                placement = centred with { x = centred.x + mx, y = centred.y + my };
            }
            if (placement.width != w || placement.height != h) Raylib.SetWindowSize(placement.width, placement.height);
            Raylib.SetWindowPosition(placement.x, placement.y);
            windowed = placement;
        }
        else windowed = new WindowPlacement(0, 0, w, h);
        return true;
    }

    private void TrackFocus()
    {
        bool now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (now == focused) return;
        focused = now;
        runtime!.Application.NotifyPause(!now);
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) RememberWindowed();
        Raylib.ToggleBorderlessWindowed();
    }

    private void RememberWindowed()
    {
        var pos = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void SavePlacement(string dataDir)
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen()) RememberWindowed();
        try { windowed.Save(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime?.Log.Error($"The window's size could not be saved: {e.Message}");
        }
    }

    /// <summary>
    /// Removes the picture raylib took by itself for the same key press (its n-th, "screenshot000.png" on):
    /// ours has a time in its name and is not overwritten by the next run.
    /// </summary>
    private static void DropRaylibScreenshot(string dataDir, int press)
    {
        var own = Path.Combine(dataDir, string.Create(CultureInfo.InvariantCulture, $"screenshot{press:000}.png"));
        try
        {
            if (File.Exists(own) && DateTime.UtcNow - File.GetLastWriteTimeUtc(own) < TimeSpan.FromSeconds(5)) File.Delete(own);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Saves the frame drawn so far (call before EndDrawing).</summary>
    private bool SaveScreenshot(string path, bool announce)
    {
        var full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"crumble: cannot write {path}: {e.Message}");
            return false;
        }
        // What is still queued in raylib's batch (the interface) must reach the frame before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"crumble: could not save the screenshot to {path}.");
        else if (announce) runtime?.Log.Info($"Screenshot saved to {full}.");
        return ok;
    }

    public void Dispose()
    {
        ReleaseCollections();
        renderer?.Dispose();
        uiDrawer?.Dispose();
        fonts?.Dispose();
        audio?.Dispose();
        runtime?.Dispose();
        log?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
