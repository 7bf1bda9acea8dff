namespace Quillrun.Achievements;

/// <summary>One achievement as the panel shows it: its words, its reward, and where its counter stands.</summary>
/// <param name="Index">Its place in the catalogue.</param>
/// <param name="Title">Its name, as <see cref="AchievementText"/> gives it.</param>
/// <param name="Description">What it asks of the player.</param>
/// <param name="GemReward">The gems it pays.</param>
/// <param name="Unlocked">Whether the achievement file has it unlocked.</param>
/// <param name="Earnable">Whether a check of this game can unlock it (the one-lane pair cannot).</param>
/// <param name="Current">The counter its check compares, as the saves hold it.</param>
/// <param name="Needed">The threshold of its check; 0 when it has none.</param>
public readonly record struct AchievementRow(int Index, string Title, string Description, int GemReward, bool Unlocked, bool Earnable, int Current, int Needed)
{
    /// <summary>A locked entry that a check can unlock shows how far its counter has come.</summary>
    public bool ShowsProgress => !Unlocked && Earnable;

    /// <summary>How full its progress bar is, 0 to 1.</summary>
    public float Fraction => Needed <= 0 ? 0f : Math.Clamp((float)Current / Needed, 0f, 1f);
}
