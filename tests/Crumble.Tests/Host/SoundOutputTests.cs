using System.Diagnostics;
using System.Runtime.InteropServices;
using Crumble.Host.Audio;

namespace Crumble.Tests.Host;

/// <summary>
/// The real audio path: the built program plays the start of a race with the bot, in a window, against an
/// ALSA device of the test's own (its HOME's .asoundrc) that converts to 16-bit stereo and writes into a
/// pipe the test reads. The null device under it does not pace playback, so hundreds of megabytes a second
/// pass through; read from a pipe, none of it lands on disk.
/// </summary>
public sealed partial class SoundOutputTests : IClassFixture<XvfbDisplay>, IDisposable
{
    // Samples this far from zero are sound; the mixer's silence is exact zeros.
    private const short Quiet = 64;

    private readonly XvfbDisplay display;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-sound-" + Guid.NewGuid().ToString("N"));

    public SoundOutputTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(Path.Combine(dir, "home"));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 1f)]      // left: the library's 1 sounds on the left only, as measured on this device
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3f, 0f)]       // out of range: clamped
    [InlineData(float.NaN, 0.5f)]
    public void Pan_maps_left_to_right_onto_the_librarys_scale(float panStereo, float expected) =>
        Assert.Equal(expected, RaylibAudioBackend.ToRaylibPan(panStereo), 5);

    [Fact]
    public async Task The_start_of_a_race_reaches_the_sound_device_as_sound()
    {
        Assert.True(OperatingSystem.IsLinux(), "the sound path is tested on Linux, through ALSA");
        var pipe = Path.Combine(dir, "device.pcm");
        Assert.Equal(0, mkfifo(pipe, 0x180)); // rw for the owner
        File.WriteAllText(Path.Combine(dir, "home", ".asoundrc"), $$"""
            pcm.!default { type plug; slave { pcm "tap"; format S16_LE; channels 2; rate 48000 } }
            pcm.tap { type file; slave.pcm "null"; file "{{pipe}}"; format "raw" }
            """);

        var tap = new DeviceTap(pipe);
        var reader = new Thread(tap.Read) { IsBackground = true, Name = "sound tap" };
        reader.Start();
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "crumble"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Seven seconds from the first frame: the bot taps, the countdown ticks at 1.5, 2 and 2.5 s after it,
        // and the racers land on their blocks at 3 s.
        foreach (var a in new[] { "--autoplay", "--frames", "420", "--size", "270x480", "--data-dir", Path.Combine(dir, "data") }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Display;
        info.Environment["HOME"] = Path.Combine(dir, "home");
        // A sound server that happens to run must not take the sound past the device under test.
        info.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-server");
        info.Environment.Remove("WAYLAND_DISPLAY");
        int code;
        string error;
        using (var p = Process.Start(info)!)
        {
            _ = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { p.Kill(); Assert.Fail("The program did not exit within 90 seconds."); }
            code = p.ExitCode;
            error = await errors;
        }
        // A program that never opened the device leaves the reader waiting for a writer: be that writer. Opened
        // without waiting, this fails at once when the reader is gone already.
        int writer = open(pipe, OpenWriteOnly | OpenNonBlocking);
        if (writer >= 0) close(writer);
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "the device's stream did not end with the program");

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.True(tap.bytes > 0, "nothing reached the sound device: it was not opened. " + error);
        // At least a tenth of a second of sound on both sides (the three ticks alone are a third of a second).
        Assert.True(tap.loudFrames >= 4800, $"only {tap.loudFrames} sounding frames in {tap.bytes} bytes");
        // The game's sounds are centred: both sides carry the same within a few per cent.
        double balance = tap.left / (double)Math.Max(1, tap.left + tap.right);
        Assert.InRange(balance, 0.45, 0.55);
    }

    /// <summary>Reads the device's stream to its end, counting sounding 16-bit stereo samples per side.</summary>
    private sealed class DeviceTap(string path)
    {
        public long bytes, loudFrames, left, right;

        public void Read()
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var buffer = new byte[1 << 20];
            while (true)
            {
                // Whole buffers, so a sample never straddles two reads (only the last read is short).
                int n = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
                if (n == 0) return;
                bytes += n;
                var samples = MemoryMarshal.Cast<byte, short>(buffer.AsSpan(0, n & ~3));
                long loud = 0;
                for (int i = 0; ;)
                {
                    int k = samples[i..].IndexOfAnyExceptInRange((short)-Quiet, Quiet);
                    if (k < 0) break;
                    i += k;
                    loud++;
                    if ((i & 1) == 0) left += Math.Abs((int)samples[i]); else right += Math.Abs((int)samples[i]);
                    i++;
                }
                loudFrames += loud / 2;
            }
        }
    }

    private const int OpenWriteOnly = 1, OpenNonBlocking = 0x800;

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
