using Quillrun.Content;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Content;

/// <summary>
/// The mix as the sound device adds it up: each channel's clip times the channel's volume, summed
/// sample by sample. Whatever plays together, it must stay under −1 dBFS.
/// </summary>
public class MixTests
{
    private static readonly float Ceiling = MathF.Pow(10f, -1f / 20f);

    /// <summary>Every audio channel alive on the screen the run shows, the long-lived ones included.</summary>
    private static List<AudioChannel> Channels(GameRun run)
    {
        var all = new List<AudioChannel>();
        foreach (var root in run.Engine.World.PersistentRoots.Concat(run.Engine.World.ScreenRoots))
            root.GetComponentsInChildren(includeInactive: true, all);
        return all.Where(c => !c.IsDestroyed).ToList();
    }

    private static float Peak(AudioClip clip) => clip.Pcm!.Samples.Max(s => Math.Abs(s / 32767f));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void All_the_channels_of_a_screen_at_their_loudest_at_once_stay_under_minus_1_dBFS(bool gameplay)
    {
        using var run = new GameRun(startRun: gameplay);
        run.Step(2);
        var channels = Channels(run);
        // Any channel may come to play any of the game's clips: the loudest of them all counts for each.
        float loudest = Art.AllSounds().Max(s => Peak(run.Engine.Resources.LoadClip(s)!));
        float sum = channels.Sum(c => c.Volume) * loudest;
        Assert.True(channels.Count >= (gameplay ? 6 : 2), string.Join(", ", channels.Select(c => c.Owner.Name)));
        Assert.True(sum <= Ceiling, $"{string.Join(" + ", channels.Select(c => $"{c.Owner.Name} {c.Volume}"))} at {loudest:F3} peak {sum:F3}");
    }

    /// <summary>
    /// The loudest moments, mixed from the clips the game ships at the volumes of the channels that
    /// play them, with every clip's own loudest sample of one sign falling on the same instant (the
    /// worst the timing of a run can do).
    /// </summary>
    [Theory]
    [InlineData("the crash of a smash while an achievement unlocks, over the tune", "Music:Audio/music", "EffectSound:Audio/die", "AchievementJingle:Audio/achievement")]
    [InlineData("the game over: the crash, its jingle and a crash achievement's", "EffectSound:Audio/die", "Music:Audio/gameover", "AchievementJingle:Audio/achievement")]
    [InlineData("a new best's game over: the crash, its jingle, the fanfare and an achievement's", "EffectSound:Audio/die", "Music:Audio/gameover",
        "NewBestSound:Audio/new_best", "AchievementJingle:Audio/achievement")]
    public void The_loudest_moment_mixed_from_the_real_clips_stays_under_minus_1_dBFS(string moment, params string[] parts)
    {
        using var run = new GameRun();
        run.Step(2);
        var volumes = Channels(run).ToDictionary(c => c.Owner.Name, c => c.Volume);
        var clips = parts.Select(p => p.Split(':')).Select(p => (Volume: volumes[p[0]], Samples: run.Engine.Resources.LoadClip(p[1])!.Pcm!.Samples)).ToList();
        float worst = 0f;
        foreach (int sign in new[] { 1, -1 })
        {
            // Each clip placed so that its most extreme sample of this sign lands on sample `at`.
            var offsets = clips.Select(c => Array.IndexOf(c.Samples, sign > 0 ? c.Samples.Max() : c.Samples.Min())).ToList();
            int at = offsets.Max(), length = at + clips.Max(c => c.Samples.Length);
            var mix = new float[length];
            for (int k = 0; k < clips.Count; k++)
            {
                int start = at - offsets[k];
                for (int i = 0; i < clips[k].Samples.Length; i++) mix[start + i] += clips[k].Volume * clips[k].Samples[i] / 32767f;
            }
            worst = Math.Max(worst, mix.Max(Math.Abs));
        }
        Assert.True(worst <= Ceiling, $"{moment}: the mix peaks at {worst:F3} of full scale ({20 * Math.Log10(worst):F1} dBFS)");
    }
}
