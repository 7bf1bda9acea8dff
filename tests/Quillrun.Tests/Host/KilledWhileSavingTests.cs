using System.Diagnostics;
using Quillrun.Desktop;
using Quillrun.State;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Host;

/// <summary>
/// A game killed (SIGKILL) while its saves are on their way through the background writer, at
/// moments spread over the writes: every file is whole, each record as one frame left it, none older
/// than the last balance the writer acknowledged, and the next start reads them all.
/// </summary>
public class KilledWhileSavingTests
{
    [Fact]
    public void Killed_at_any_moment_of_its_saves_the_game_leaves_whole_files_no_older_than_the_last_acknowledged()
    {
        var random = new Random(23);
        for (int round = 0; round < 8; round++)
        {
            using var dir = new TempDirectory();
            string tool = Path.Combine(AppContext.BaseDirectory, "Quillrun.SaveTool.dll");
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string arg in new[] { tool, "churn", dir.Path }) start.ArgumentList.Add(arg);
            int acknowledged = 0;
            using (var churn = Process.Start(start)!)
            {
                string stderr = "";
                churn.ErrorDataReceived += (_, e) => stderr += e.Data;
                churn.BeginErrorReadLine();
                try
                {
                    // Once it saves, a while more: a kill somewhere among its writes.
                    string? line = churn.StandardOutput.ReadLine();
                    Assert.True(line is not null, $"the churn stopped: {stderr}");
                    var stop = Stopwatch.StartNew();
                    int wait = random.Next(20, 400);
                    while (stop.ElapsedMilliseconds < wait && (line = churn.StandardOutput.ReadLine()) is not null)
                        acknowledged = int.Parse(line["acknowledged ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                }
                finally
                {
                    churn.Kill(); // SIGKILL
                    churn.WaitForExit();
                }
            }

            var progress = SaveStream.Decode(File.ReadAllBytes(dir.File("GameData.dat")), SavedClass<GameData>.Format)!;
            var achievements = SaveStream.Decode(File.ReadAllBytes(dir.File("AchievementData.dat")), SavedClass<AchievementData>.Format)!;
            Assert.NotNull(SaveStream.Decode(File.ReadAllBytes(dir.File("settings.config")), SavedClass<ConfigData>.Format));
            Assert.True(progress.StarScore >= acknowledged, $"round {round}: {progress.StarScore} stars on the disk, {acknowledged} acknowledged");
            Assert.Equal(progress.StarScore, progress.GemAmount); // one frame's record, not parts of two
            Assert.True(achievements.AmountTrials > 0, $"round {round}: the achievements were never saved");

            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(0, Program.Run(["--headless", "--frames", "3", "--data-dir", dir.Path], output, errors));
            Assert.DoesNotContain("unreadable", File.ReadAllText(dir.File("quillrun.log")));
            Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.Contains(".unreadable", StringComparison.Ordinal));
        }
    }
}
