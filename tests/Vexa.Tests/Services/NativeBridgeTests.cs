using Crumble.Engine;

namespace Vexa.Tests.Services;

public class NativeBridgeTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so with a using
    /// variable.
    /// </summary>
    private static (HeadlessHost host, RecordingJavaBridge java) Android()
    {
        var host = new HeadlessHost(seed: 1, logSinks: new[] { new MemoryLogSink() });
        var java = new RecordingJavaBridge();
        host.Runtime.AddSystem(java);
        return (host, java);
    }

    /// <summary>
    /// Empty parts are dropped before joining, so a call with only a kind shows as the single word
    /// "activity". Plain arguments carry their runtime type, as in 250:Int64, which lets a test
    /// tell a long from an int of the same value.
    /// </summary>
    private static string Show(RecordingJavaBridge.JavaCall c)
    {
        var line = string.Join(" ", new[] { c.kind, c.target, c.member }.Where(p => p.Length > 0));
        if (c.args.Length == 0) return line;
        return line + "(" + string.Join(", ", c.args.Select(a => a is JavaObject o ? RecordingJavaBridge.Describe(o) : $"{a}:{a?.GetType().Name}")) + ")";
    }

    /// <summary>
    /// The order of the calls is compared as well as their content. With the empty text, the
    /// putExtra line ends in ", :String)", so an empty string is still sent.
    /// </summary>
    [Theory]
    [InlineData("Hello", "Title")]
    [InlineData("", "Share with")]
    public void Share_SendsAPlainTextIntentThroughTheChooser(string text, string subject)
    {
        var (host, java) = Android();
        using var _ = host;
        AndroidNative.instance.Share(text, subject);
        Assert.Equal(new[]
        {
            "class android.content.Intent",
            "new android.content.Intent",
            "static field android.content.Intent ACTION_SEND",
            "call android.content.Intent#1 setAction(android.intent.action.SEND:String)",
            "call android.content.Intent#1 setType(text/plain:String)",
            "static field android.content.Intent EXTRA_TEXT",
            $"call android.content.Intent#1 putExtra(android.intent.extra.TEXT:String, {text}:String)",
            "activity",
            $"static call android.content.Intent createChooser(android.content.Intent#1, {subject}:String)",
            "call android.app.Activity#5 startActivity(java.lang.Object#6)",
        }, java.Calls.Select(Show));
    }

    [Fact]
    public void Vibrate_AsksTheActivityForTheVibrator_AndPassesTheDurationAsALong()
    {
        var (host, java) = Android();
        using var _ = host;
        // Sets the object that getSystemService returns; its number 99 then shows that vibrate was
        // called on this very object.
        java.Results["getSystemService"] = new JavaObject("android.os.Vibrator", 99);
        AndroidNative.instance.Vibrate(250);
        Assert.Equal(new[]
        {
            "activity",
            "call android.app.Activity#1 getSystemService(vibrator:String)",
            "call android.os.Vibrator#99 vibrate(250:Int64)",
        }, java.Calls.Select(Show));
    }

    [Fact]
    public void JavaFailures_ReachTheCaller()
    {
        var (host, java) = Android();
        using var _ = host;
        // Share calls startActivity last, so the failure comes after the intent and the chooser
        // have been built.
        java.Failing.Add("startActivity");
        Assert.Throws<JavaException>(() => AndroidNative.instance.Share("x", "y"));
    }

    [Fact]
    public void OnTheDesktop_NativeForwardsToTheEditorStandIn()
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(seed: 1, logSinks: new[] { log });
        Native.instance.Share("Hello", "Title");
        Native.instance.Vibrate(100);
        Assert.Equal(new[] { "Dummy share called.\n Text: Hello, Subject: Title", "Dummy vibrate called." }, log.Infos);
        Assert.True(EditorNative._instance);
        Assert.Equal("----------EditorNative----------", EditorNative._instance.gameObject.name);
    }

    [Fact]
    public void TheIosStandIn_LogsItsShare_AndVibratesSilently()
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(seed: 1, logSinks: new[] { log });
        iOSNative.instance.Vibrate(100);
        Assert.Empty(log.Lines);
        iOSNative.instance.Share("a", "b");
        Assert.Equal(new[] { "IOS SHARE" }, log.Infos);
    }

    [Fact]
    public void WithoutABridge_AndroidCallsFailClearly()
    {
        // Built directly instead of through Android(), so no Java bridge is registered.
        using var host = new HeadlessHost(seed: 1);
        Assert.Throws<InvalidOperationException>(() => AndroidNative.instance.Vibrate(10));
    }
}
