namespace Vexa;

/// <summary>
/// The entry point of the device services: forwards each call to the implementation of the platform the
/// program runs on. Android builds use <see cref="AndroidNative"/>, iOS builds <see cref="iOSNative"/>, and
/// everything else (the desktop) <see cref="EditorNative"/>, which only writes log lines.
/// </summary>
public class Native : Scripton<Native>, INative
{
    public void Share(string shareText, string shareSubject) => Platform.Share(shareText, shareSubject);

    public void Vibrate(long duration) => Platform.Vibrate(duration);

    private static INative Platform
    {
        get
        {
            if (OperatingSystem.IsAndroid()) return AndroidNative.instance;
            if (OperatingSystem.IsIOS()) return iOSNative.instance;
            return EditorNative.instance;
        }
    }
}
