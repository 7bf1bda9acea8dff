/*
 * Checks what a player sees on the terminal: which log lines are shown, and how a missing display
 * or sound device is explained. Most tests pass plain values in and compare the exact text that
 * comes out. The display probe test is the exception: it talks to a real socket, opened by
 * SilentDisplay, which accepts connections and never answers.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Quillrun.Desktop;
using Quillrun.Desktop.Backends;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Host;

public class ConsoleTests
{
    [Theory]
    [InlineData(LogLevel.Notice, "Quillrun 1.0.0, data in /d/", false, "Quillrun 1.0.0, data in /d/")]
    [InlineData(LogLevel.Message, "Data = null", false, "")]
    [InlineData(LogLevel.Warning, "Exception hit", false, "")]                       // every first start has three
    [InlineData(LogLevel.Warning, "Unreadable saved file kept as /d/GameData.dat.unreadable", false,
        "[warning] Unreadable saved file kept as /d/GameData.dat.unreadable")]
    [InlineData(LogLevel.Error, "no display found (DISPLAY is not set)\n   at Quillrun.Desktop.QuillrunGame..ctor()", false,
        "Quillrun: no display found (DISPLAY is not set)")]                        // the stack trace is for the log file
    [InlineData(LogLevel.Message, "Data = null", true, "Data = null")]
    [InlineData(LogLevel.Warning, "Exception hit", true, "[warning] Exception hit")]
    [InlineData(LogLevel.Error, "stopped\n   at X()", true, "Quillrun: stopped\n   at X()")]
    [InlineData(LogLevel.Warning, "window.txt: \u001B]2;owned\u0007\u001B[2J", false, "[warning] window.txt: \\x1B]2;owned\\x07\\x1B[2J")] // no escape reaches the terminal
    [InlineData(LogLevel.Message, "a\rforged line\u0085", true, "a\\rforged line\\x85")]
    public void The_console_shows_the_start_line_and_real_problems_and_verbose_shows_all(LogLevel level, string text, bool verbose, string shown)
    {
        var console = new StringWriter();
        new ConsoleLogSink(console, verbose, GameSetup.RoutineWarnings).Write(level, text);
        // A suppressed line must leave the console wholly empty, without even a line break; a
        // shown one ends with exactly one.
        Assert.Equal(shown.Length == 0 ? "" : shown + Environment.NewLine, console.ToString());
    }

    [Theory]
    [InlineData("x11", null, ":0", null, null)]
    [InlineData("wayland", null, null, "wayland-0", null)]
    [InlineData("offscreen", null, null, null, "DISPLAY is not set")]
    [InlineData("offscreen", null, ":99", null, "DISPLAY :99 cannot be opened")]
    [InlineData("dummy", null, null, "wayland-1", "WAYLAND_DISPLAY wayland-1 cannot be opened")]
    [InlineData(null, "x11", ":99", null, "DISPLAY :99 cannot be opened")]      // video did not start at all
    [InlineData("offscreen", "offscreen", null, null, null)]                   // asked for by name, as a test may
    [InlineData("offscreen", "x11, offscreen", null, null, null)]
    [InlineData("offscreen", "x11", ":99", null, "DISPLAY :99 cannot be opened")]
    [InlineData("offscreen", null, ":1\u001B[2J\"", null, "DISPLAY :1\\x1B[2J\\\" cannot be opened")]  // the variable's value, escaped
    public void A_window_that_nobody_could_see_stops_the_start_with_one_line(string? driver, string? requested, string? display,
        string? wayland, string? why)
    {
        // Driver, request and both display variables are passed in as strings, so the cases need
        // no change to the environment of the test process. A null reason means the start may go
        // on, and the method must then return null as well.
        string? problem = DisplayCheck.Problem(driver, requested, display, wayland);
        Assert.Equal(why is null ? null : $"no display found ({why}); start it from a desktop session, or use --headless", problem);
    }

    [Fact]
    public void A_display_that_takes_the_connection_and_never_answers_is_told_from_one_that_is_not_there()
    {
        // Abstract socket names exist only on Linux and the probe concerns the X library, so
        // elsewhere, or without libxcb, the test ends here with nothing checked.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libxcb.so.1", out _)) return;
        int number;
        // The block's end closes the listener. An abstract name disappears with its last socket,
        // so the same display number is unused for the second probe.
        using (var server = SilentDisplay(out number))
            Assert.True(X11Probe.Silent($":{number}", TimeSpan.FromSeconds(1)));
        // Gone: the connection is refused at once, and the start goes on to SDL's own message.
        Assert.False(X11Probe.Silent($":{number}", TimeSpan.FromSeconds(10)));
        // The 5 s in the text comes from the probe's Patience, not from the shorter and longer
        // limits used above, so changing that value means changing this line.
        Assert.Equal($"no display found (DISPLAY :{number} does not answer within 5 s); start it from a desktop session, or use --headless",
            DisplayCheck.Silent($":{number}", X11Probe.Patience));
    }

    /// <summary>
    /// An X server that takes connections and never says a word: a listening socket in the abstract
    /// namespace the X library tries first, on a display number no one else has.
    /// </summary>
    private static Socket SilentDisplay(out int number)
    {
        var random = new Random();
        for (int tries = 0; tries < 500; tries++)
        {
            number = random.Next(1000, 30000);
            // A socket file or a lock file marks a number that an X server has claimed; the number
            // is passed over even if its abstract name could still be bound.
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                // The leading zero character puts the name in the abstract namespace, so no file
                // is created and none has to be deleted.
                socket.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                // Listening is enough for silence: the kernel completes connections into the
                // backlog of 16, and since nobody calls Accept or writes, the client waits for a
                // reply.
                socket.Listen(16);
                return socket;
            }
            catch (SocketException)
            {
                // The name is already taken, so the socket is released and another number is
                // drawn, for at most 500 tries in all.
                socket.Dispose();
            }
        }
        throw new InvalidOperationException("no free display number for a silent listener");
    }

    [Theory]
    [InlineData(true, "Sound device: NoAudioHardwareException: OpenAL device could not be initialized; what the sound library printed, if anything, is in the native: lines above.")]
    [InlineData(false, "Sound device: NoAudioHardwareException: OpenAL device could not be initialized; what the sound library printed is on the console.")]
    public void Without_a_sound_device_the_log_sends_nobody_to_a_console_that_shows_nothing(bool noiseKeptOff, string reason)
    {
        var memory = new MemoryLogSink();
        // The exception's own advice to see the console must not reach the log; the expected
        // reason ends with the hint passed in here instead. The order counts too: first the
        // warning, then the reason as a plain message.
        MonoGameAudio.ReportNoDevice(new Log(memory), new Microsoft.Xna.Framework.Audio.NoAudioHardwareException("OpenAL device could not be initialized, see console output for details."),
            noiseKeptOff ? QuillrunGame.NativeLinesInTheLog : QuillrunGame.NativeLinesOnTheConsole);
        Assert.Equal([(LogLevel.Warning, "No audio device; the game runs without sound."), (LogLevel.Message, reason)], memory.Entries);
    }
}
