using Crumble.Engine;
using Crumble.Logging;

namespace Crumble.Tests.Logging;

public class LogOutputTests
{
    private const string Esc = "\u001b";

    [Theory]
    [InlineData("<color=#0000ffff>----------Audio---------- Initialized</color>", false, "----------Audio---------- Initialized")]
    [InlineData("<color=#0000ffff>Audio</color> ready", true, Esc + "[38;2;0;0;255mAudio" + Esc + "[0m ready")]
    [InlineData("<color=#FF0000>red</color>", true, Esc + "[38;2;255;0;0mred" + Esc + "[0m")]
    // A colour that is not hexadecimal keeps its text plain; the tags still go.
    [InlineData("<color=#orange>warm</color>", true, "warm")]
    // A closing tag returns to the colour around it.
    [InlineData("<color=#ff0000ff>a<color=#00ff00ff>b</color>c</color>", true,
        Esc + "[38;2;255;0;0ma" + Esc + "[38;2;0;255;0mb" + Esc + "[0m" + Esc + "[38;2;255;0;0mc" + Esc + "[0m")]
    [InlineData("<color=#ff0000ff>a<color=#00ff00ff>b</color>c</color>", false, "abc")]
    // Text that only looks like markup is left alone, and an unclosed tag does not colour the next line.
    [InlineData("a < b and </color> alone", false, "a < b and </color> alone")]
    [InlineData("<color=#ff0000ff>open", true, Esc + "[38;2;255;0;0mopen" + Esc + "[0m")]
    [InlineData("[UnitAds] Initialize ad-unit network", true, "[UnitAds] Initialize ad-unit network")]
    public void Colour_tags_become_terminal_colours_or_go(string message, bool colour, string expected) =>
        Assert.Equal(expected, RichTextConsole.Render(message, colour));

    [Theory]
    [InlineData(false, "warning: <w>\nerror: <e>\n")]
    [InlineData(true, "<i>\nwarning: <w>\nerror: <e>\n")]
    public void Console_shows_information_only_when_verbose(bool verbose, string expected)
    {
        var text = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleSink(text, colour: false, verbose);
        sink.Write(LogLevel.Info, "<color=#0000ffff><i></color>");
        sink.Write(LogLevel.Warning, "<w>");
        sink.Write(LogLevel.Error, "<e>");
        Assert.Equal(expected, text.ToString());
    }

    [Fact]
    public void Log_file_keeps_the_text_as_written_and_rotates_at_its_limit()
    {
        var dir = Directory.CreateTempSubdirectory("crumble-log-").FullName;
        try
        {
            const string line = "<color=#0000ffff>----------Audio---------- Initialized</color>";
            using (var file = new LogFile(dir, limitBytes: 450))
            {
                for (int i = 0; i < 11; i++) file.Write(i == 10 ? LogLevel.Error : LogLevel.Info, line);
                Assert.True(File.Exists(file.previousPath));
            }
            var current = File.ReadAllLines(Path.Combine(dir, LogFile.FileName));
            var older = File.ReadAllLines(Path.Combine(dir, LogFile.FileName + ".1"));
            // Each line is 98 bytes: the file turns over after five, so the last is alone in the new one.
            Assert.Equal(5, older.Length);
            Assert.Single(current);
            Assert.All(current.Concat(older), l => Assert.EndsWith(" " + line, l));
            Assert.Contains(" error " + line, current[^1]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("folder")]       // a folder where the file should be: it cannot be opened for writing
    [InlineData("full device")]  // it opens, and every write fails as on a full filesystem
    public void Unwritable_log_file_is_reported_once_and_the_game_goes_on(string what)
    {
        var dir = Directory.CreateTempSubdirectory("crumble-log-").FullName;
        try
        {
            var path = Path.Combine(dir, LogFile.FileName);
            if (what == "folder") Directory.CreateDirectory(path);
            else File.CreateSymbolicLink(path, "/dev/full");
            var reports = new List<string>();
            using var file = new LogFile(dir, report: reports.Add);
            file.Write(LogLevel.Info, "one");
            file.Write(LogLevel.Error, "two");
            Assert.Single(reports);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
