/*
 * Drives StoreCommand through encode and decode on real files in a temporary folder and checks
 * exit codes, output and the bytes written. Store runs one command with captured writers, and In
 * names a file in the folder. Bad arguments and bad --json text end in Usage, while a file that
 * cannot be decoded ends in Failed with the reason on the error writer.
 */
using Crumble.Cli;

namespace Crumble.Tests.Cli;

public sealed class StoreCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crumble-store-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string output, string errors) Store(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = StoreCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private string In(string name) => Path.Combine(dir, name);

    /// <summary>
    /// The first byte tells the forms apart: 0 by default, the opening brace of the JSON with
    /// --plain. Decode is given no option for either, so it has to recognise the form from the
    /// file.
    /// </summary>
    [Theory]
    [InlineData(false, (byte)0)]
    [InlineData(true, (byte)'{')]
    public void EncodeThenDecode_GivesTheText_InEitherForm(bool plain, byte firstByte)
    {
        var file = In("record.ea");
        var args = new List<string> { "encode", "--json", """{"isPolicyAccepted":true}""", "--out", file };
        if (plain) args.Add("--plain");

        Assert.Equal(CommandLine.Ok, Store(args.ToArray()).code);
        Assert.Equal(firstByte, System.IO.File.ReadAllBytes(file)[0]);
        var (code, output, _) = Store("decode", file);
        Assert.Equal(CommandLine.Ok, code);
        Assert.Equal("""{"isPolicyAccepted":true}""", output.TrimEnd());
    }

    [Fact]
    public void Encode_WritesTheTextWithoutWhitespace_MembersAndValuesAsGiven()
    {
        var file = In("spaced.ea");
        // Only whitespace between tokens goes. The space inside "x y" stays, b stays ahead of a,
        // 2.50 keeps its last zero, and é and the angle brackets are not escaped.
        Assert.Equal(CommandLine.Ok, Store("encode", "--json", "{ \"b\" : [ 1, 2.50 ],\n \"a\" : \"x y <é>\" }", "--out", file, "--plain").code);
        Assert.Equal("""{"b":[1,2.50],"a":"x y <é>"}""", System.IO.File.ReadAllText(file));
    }

    [Fact]
    public void AnotherConfiguration_IsReadOnlyWithItsDeviceSettings()
    {
        var settings = In("other-device.json");
        System.IO.File.WriteAllText(settings, """{"passwordHash":"another-pass-phrase!","saltKey":"another-salt-18chr","viKey":"another-iv-16chr","encrypt":true}""");
        var file = In("other.ea");
        Assert.Equal(CommandLine.Ok, Store("encode", "--json", """{"a":1}""", "--out", file, "--device-settings", settings).code);

        // The same file is decoded twice: without the settings it was encoded with it must fail,
        // with them it must give the text back. The first half shows that the settings really took
        // part in encoding.
        Assert.Equal(CommandLine.Failed, Store("decode", file).code);
        var (code, output, _) = Store("decode", file, "--device-settings", settings);
        Assert.Equal(CommandLine.Ok, code);
        Assert.Equal("""{"a":1}""", output.TrimEnd());
    }

    /// <summary>
    /// The third byte row is not valid UTF-8, and the second is valid JSON but an array where a
    /// record is an object. An empty file must fail too, not decode to an empty record.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'[', (byte)'1', (byte)']' })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x00 })]
    [InlineData(new byte[0])]
    public void Decode_OfSomethingElse_SaysWhyAndExitsOne(byte[] content)
    {
        var file = In("damaged.ea");
        System.IO.File.WriteAllBytes(file, content);
        var (code, output, errors) = Store("decode", file);
        Assert.Equal(CommandLine.Failed, code);
        // The output writer stays empty on failure, so a caller that redirects it never takes an
        // error for a record.
        Assert.Empty(output);
        Assert.Contains("damaged.ea", errors);
    }

    /// <summary>What is no record file at all is refused with its reason, and never read past the size limit.</summary>
    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("sparse 1 GB file", "larger than 64 MB")]
    [InlineData("/dev/zero", "larger than 64 MB")]
    public void Decode_OfAFolderOrSomethingHuge_SaysWhatItIs(string what, string reason)
    {
        var file = what switch
        {
            "folder" => Directory.CreateDirectory(In("records")).FullName,
            "/dev/zero" => what,
            _ => In("huge.ea"),
        };
        // SetLength gives the file a length of 1 GB without the test writing any data. /dev/zero
        // never ends, so there the limit has to stop the reading itself.
        if (what.StartsWith("sparse", StringComparison.Ordinal))
            using (var stream = System.IO.File.Create(file)) stream.SetLength(1L << 30);
        var (code, output, errors) = Store("decode", file);
        Assert.Equal(CommandLine.Failed, code);
        Assert.Empty(output);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void Decode_OfAMissingFile_ExitsOne() => Assert.Equal(CommandLine.Failed, Store("decode", In("none.ea")).code);

    /// <summary>
    /// Here empty entries are dropped, so "" means no arguments at all. Encode needs both --json
    /// and --out, and its text must be a complete JSON object: [1] is refused although it parses.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("frob")]
    [InlineData("decode")]
    [InlineData("decode|a|b")]
    [InlineData("decode|a|--bogus|1")]
    [InlineData("encode|--out|x.ea")]
    [InlineData("encode|--json|{}")]
    [InlineData("encode|--json|{\"a\":|--out|x.ea")]
    [InlineData("encode|--json|[1]|--out|x.ea")]
    public void BadArguments_ExitTwo(string args) =>
        Assert.Equal(CommandLine.Usage, Store(args.Split('|', StringSplitOptions.RemoveEmptyEntries)).code);

    [Fact]
    public void IsRegisteredAsASubcommand()
    {
        var settings = In("missing-device.json");
        // Neither file exists, so the command fails. Failed instead of Usage is the proof that
        // "store" was recognised, since an unknown word gives Usage.
        Assert.Equal(CommandLine.Failed, CommandLine.Run(["store", "decode", In("x.ea"), "--device-settings", settings], GameScenes.Describe()));
    }
}
