using System.Diagnostics;

namespace Crumble.Engine;

/// <summary>
/// What the program offers the game: the persistent data folder, quit and pause (focus) events, and opening
/// a web address in the system browser.
/// </summary>
public sealed class ApplicationServices
{
    private readonly Runtime runtime;

    internal ApplicationServices(Runtime runtime, string? dataDirectory)
    {
        this.runtime = runtime;
        persistentDataPath = dataDirectory ?? DefaultDataDirectory();
    }

    /// <summary>$CRUMBLE_DATA_DIR, else $XDG_DATA_HOME/crumble, else ~/.local/share/crumble.</summary>
    public static string DefaultDataDirectory()
    {
        var env = Environment.GetEnvironmentVariable("CRUMBLE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "crumble");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "crumble");
    }

    public string persistentDataPath { get; }
    public bool isPlaying { get; internal set; } = true;
    public bool isFocused { get; private set; } = true;
    public bool quitRequested { get; private set; }

    /// <summary>The scene answers Escape itself (closing what is on top, pausing); otherwise the host quits on it.</summary>
    public bool handlesEscape { get; set; }

    /// <summary>Whether the game asks for the whole screen; the window host follows it and sets it from F11.</summary>
    public bool fullScreen { get; set; }

    /// <summary>False where nobody plays (the attract mode): losing the focus then pauses nothing.</summary>
    public bool pauseOnFocusLoss { get; set; } = true;

    public event Action? quitting;
    public event Action<bool>? focusChanged;

    /// <summary>Opens a browser for addresses that must be launched; tests replace it.</summary>
    public Func<string, bool> browserLauncher { get; set; } = LaunchBrowser;

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Tells every started script and listener that the program ends.</summary>
    public void NotifyQuit()
    {
        foreach (var s in runtime.StartedScripts.ToArray())
            if (EngineObject.IsAlive(s)) runtime.Guard(s, static x => ((Script)x).OnApplicationQuit());
        runtime.Guard(quitting, static q => q?.Invoke(), "quit listener");
        isPlaying = false;
    }

    /// <summary>Focus lost is a pause (true); focus regained ends it (false).</summary>
    public void NotifyPause(bool paused)
    {
        if (isFocused == !paused) return;
        isFocused = !paused;
        foreach (var s in runtime.StartedScripts.ToArray())
            if (EngineObject.IsAlive(s)) runtime.Guard(s, x => ((Script)x).OnApplicationPause(paused));
        runtime.Guard(focusChanged, f => f?.Invoke(!paused), "focus listener");
    }

    /// <summary>Opens an http or https address in the system browser, without a shell. Anything else is refused.</summary>
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            runtime.Log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        return browserLauncher(uri.AbsoluteUri);
    }

    /// <summary>How long a tap waits to hear whether the opener found a browser.</summary>
    private const int OpenerVerdictMilliseconds = 400;

    private static bool LaunchBrowser(string url)
    {
        try
        {
            var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(url);
            using var p = Process.Start(info);
            if (p is null) return false;
            // The opener gives up at once when no browser is set up (it exits with an error); a browser that
            // opens keeps it running or lets it end well. Wait only a moment: this runs on a tap.
            return !p.WaitForExit(OpenerVerdictMilliseconds) || p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Runtime.Current.Log.Error($"No browser could be started for '{url}': {e.Message}");
            return false;
        }
    }
}

/// <summary>The current runtime's application services.</summary>
public static class Application
{
    private static ApplicationServices S => Runtime.Current.Application;
    public static string persistentDataPath => S.persistentDataPath;
    public static bool isPlaying => S.isPlaying;
    public static bool OpenURL(string url) => S.OpenURL(url);
    public static void Quit() => S.Quit();
    public static event Action? quitting { add => S.quitting += value; remove => S.quitting -= value; }
    public static event Action<bool>? focusChanged { add => S.focusChanged += value; remove => S.focusChanged -= value; }
}
