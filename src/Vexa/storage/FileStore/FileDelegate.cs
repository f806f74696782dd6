using Crumble.Engine;

namespace Vexa;

/// <summary>One path opened by the record store in this run.</summary>
public sealed class OpenedFile
{
    public string path = "";
}

/// <summary>
/// Turns the application's quit and pause notifications into the record store's two events. Created on first
/// use as the kept object "----------FileDelegate----------". It listens to the application directly, so it
/// hears a quit even before its first frame.
/// </summary>
public sealed class FileDelegate : Scripton<FileDelegate>
{
    /// <summary>True when the application goes to the background, false when it comes back.</summary>
    public event Action<bool> onPause = static _ => { };

    public event Action onQuit = static () => { };

    public List<OpenedFile> openedFiles = new();

    private ApplicationServices? application;

    protected override void Awake()
    {
        application = Runtime.Current.Application;
        application.quitting += RaiseQuit;
        application.focusChanged += FocusChanged;
    }

    protected override void OnDestroy()
    {
        if (application is null) return;
        application.quitting -= RaiseQuit;
        application.focusChanged -= FocusChanged;
        application = null;
    }

    private void RaiseQuit() => onQuit();

    private void FocusChanged(bool focused) => onPause(!focused);
}
