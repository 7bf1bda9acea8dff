/*
 * Runs the command line in-process against a fake server and checks which addresses are refused,
 * when requests go out and what stays in the data folder between starts. Run hands back the exit
 * code and both output streams of one start. The long test is a chain over one data folder, so its
 * order matters: no server, a named one, the remembered one, off, and a last start that must stay
 * silent.
 */
using System.Text.Json;
using Quillrun.Desktop;
using Quillrun.Scaffolding;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Host;

/// <summary>--service on the command line: which server a start plays on, and what it remembers.</summary>
public class OnlineStartTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("http://example.com", "Quillrun: --service: \"http://example.com\" would send the player's token in the clear: use https:// (plain http:// only to 127.0.0.1, localhost or [::1]).")]
    [InlineData("games.example.com", "Quillrun: --service: \"games.example.com\" is not an https:// address of a server.")]
    public void A_server_the_token_cannot_safely_reach_is_refused_in_one_line(string address, string says)
    {
        using var dir = new TempDirectory();
        var (code, stdout, stderr) = Run("--headless", "--data-dir", dir.File("data"), "--service", address);
        // The refusal is the whole of stderr, so a second line or a stack trace would fail the
        // comparison below.
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.Equal(says + Environment.NewLine, stderr);
    }

    [Fact]
    public void A_server_named_once_is_remembered_until_off_and_without_one_nothing_online_is_written()
    {
        using var server = new FakeGamesServer();
        using var dir = new TempDirectory();
        string data = dir.File("data");
        string account = Path.Combine(data, "online-account.json");

        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", data).Code);
        Assert.False(File.Exists(account));
        Assert.False(File.Exists(Path.Combine(data, "online-outbox.json")));
        Assert.Empty(server.Requests);

        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", data, "--service", server.Address.AbsoluteUri).Code);
        var (_, token, _) = Assert.Single(server.Players);
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(account));
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(data, "quillrun.log")));

        // The next start plays on the same server as the same player without being told.
        int before = server.Requests.Count;
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", data).Code);
        // This comes before Assert.All, which passes on an empty list and would accept a start
        // that sent nothing.
        Assert.True(server.Requests.Count > before);
        Assert.All(server.Requests.Skip(before), r => Assert.Equal(token, r.Token));
        Assert.Single(server.Players);

        var (code, _, _) = Run("--headless", "--frames", "5", "--data-dir", data, "--service", "off");
        Assert.Equal(0, code);
        using var kept = JsonDocument.Parse(File.ReadAllText(account));
        Assert.Equal(JsonValueKind.Null, kept.RootElement.GetProperty("service").ValueKind);
        // Counted again after the start with off, so that only the requests of the next start are
        // judged.
        before = server.Requests.Count;
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", data).Code);
        Assert.Equal(before, server.Requests.Count);
    }
}
