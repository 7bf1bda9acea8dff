namespace Quillrun.Platform.Services;

/// <summary>The last run's fate: its state, and once ranked its rank on the all-time and the weekly boards (0 when not known); why, when refused.</summary>
public readonly record struct RunStanding(RunState State, int Rank, int WeeklyRank, string? Reason);
