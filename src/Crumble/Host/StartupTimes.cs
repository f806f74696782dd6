using System.Globalization;

namespace Crumble.Host;

/// <summary>Milliseconds of each start-up step, and from the process's start to the first presented frame.</summary>
public struct StartupTimes
{
    /// <summary>Runtime start and command line, before the window host ran.</summary>
    public double beforeMain;
    /// <summary>Opening the window; the log and the engine runtime are made beside it.</summary>
    public double window;
    public double audio;
    /// <summary>Shaders, fonts.</summary>
    public double drawing;
    /// <summary>From the process's start to the title frame shown before the scene is built: the first frame presented.</summary>
    public double splash;
    public double scene;
    /// <summary>The first engine frame (creation steps of every script) and its drawing commands (uploads, shaders).</summary>
    public double firstTick;
    public double firstDraw;
    /// <summary>From the process's start to the first frame of the scene.</summary>
    public double firstFrame;
    /// <summary>Collections up to the first frame (the runtime's, of every thread), and how long they stopped the program.</summary>
    public int collections;
    public double collectionPauseMs;

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"start-up: process {beforeMain:F0} ms, window {window:F0} ms, audio {audio:F0} ms, drawing {drawing:F0} ms; title frame presented {splash:F0} ms after start; scene {scene:F0} ms, first engine frame {firstTick:F0} ms, first drawing {firstDraw:F0} ms; first scene frame presented {firstFrame:F0} ms after start; {collections} collections ({collectionPauseMs:F0} ms)");
}
