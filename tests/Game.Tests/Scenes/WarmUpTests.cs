namespace Crumble.Game.Tests.Scenes;

public class WarmUpTests
{
    [Fact]
    public void WarmUp_RunsToItsEnd_OnAWorkerWithoutARuntime()
    {
        // The window host starts it on the thread pool before any runtime exists and drops what it throws (the work
        // is done again where it is used), so a step that fails there leaves every later step to the first frames.
        Exception? failed = null;
        var worker = new Thread(() =>
        {
            try { GameScenes.Describe().warmUp!(); }
            catch (Exception e) { failed = e; }
        });
        worker.Start();
        worker.Join();
        Assert.Null(failed);
    }
}
