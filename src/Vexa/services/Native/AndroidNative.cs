using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Share sheet and vibrator through the Java bridge. Java objects are made anew on every call and not kept;
/// failures on the Java side reach the caller as the bridge's exceptions.
/// </summary>
public class AndroidNative : Scripton<AndroidNative>, INative
{
    private const string IntentClass = "android.content.Intent";

    /// <summary>A plain-text send intent shown through the system chooser, titled with the subject.</summary>
    public void Share(string shareText, string shareSubject)
    {
        var java = JavaBridge.Current;
        var intentClass = java.OpenClass(IntentClass);
        var intent = java.NewObject(IntentClass);
        java.Call(intent, "setAction", java.GetStatic(intentClass, "ACTION_SEND"));
        java.Call(intent, "setType", "text/plain");
        java.Call(intent, "putExtra", java.GetStatic(intentClass, "EXTRA_TEXT"), shareText);
        var activity = java.GetCurrentActivity();
        var chooser = java.CallStatic(intentClass, "createChooser", intent, shareSubject);
        java.Call(activity, "startActivity", chooser);
    }

    public void Vibrate(long duration)
    {
        var java = JavaBridge.Current;
        var activity = java.GetCurrentActivity();
        var vibrator = java.Call(activity, "getSystemService", "vibrator") as JavaObject
            ?? throw new JavaException("The device has no vibrator service.");
        java.Call(vibrator, "vibrate", duration);
    }
}
