using Crumble.Engine;

namespace Vexa;

/// <summary>The iOS stand-in: sharing only writes a log line, vibrating does nothing.</summary>
public class iOSNative : Scripton<iOSNative>, INative
{
    public void Share(string shareText, string shareSubject) => Log.Info("IOS SHARE");

    public void Vibrate(long duration) { }
}
