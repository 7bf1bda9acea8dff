using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quillrun.Server.Tests.Fixtures;

/// <summary>
/// The server in a child process of its own (the test host: the real server with the tests'
/// verifier), on a loopback port it picks, known by the line it prints when it is ready.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly Task<string> _errors;

    private ServerProcess(Process process, Uri? url, Task<string> errors)
    {
        _process = process;
        Url = url;
        _errors = errors;
    }

    /// <summary>Where the API listens; null for a verification worker.</summary>
    public Uri? Url { get; }

    public int Id => _process.Id;

    public static async Task<ServerProcess> StartAsync(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillrun.Server.TestHost.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        bool worker = args.Contains("--worker");
        if (!worker)
        {
            start.ArgumentList.Add("--urls");
            start.ArgumentList.Add("http://127.0.0.1:0");
        }
        var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            string? line;
            try
            {
                line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
                throw new InvalidOperationException("The server did not say it was ready within a minute: " + await errors);
            }
            if (line is null) throw new InvalidOperationException($"The server stopped at start ({process.ExitCode}): {await errors}");
            if (!line.StartsWith("Quillrun.Server ", StringComparison.Ordinal)) continue;
            // Whatever it prints later is only read so that the pipe never fills.
            _ = process.StandardOutput.ReadToEndAsync();
            if (worker) return new ServerProcess(process, null, errors);
            var url = Address().Match(line);
            Assert.True(url.Success, line);
            return new ServerProcess(process, new Uri(url.Value), errors);
        }
    }

    /// <summary>kill -9: no shutdown, no flush, nothing the process could still do.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        await _errors;
        _process.Dispose();
    }

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+")]
    private static partial Regex Address();
}
