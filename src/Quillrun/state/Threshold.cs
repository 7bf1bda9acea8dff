namespace Quillrun.State;

/// <summary>Which threshold field of a <see cref="MyAchievement"/> a group of the catalogue is checked by.</summary>
public enum Threshold { Score, StarsCollected, Deaths, Heroes, Trex, StarsSpent, Trials }
