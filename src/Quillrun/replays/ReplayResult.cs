namespace Quillrun.Replays;

/// <summary>How a run ended: the frame the hero died in and what the run counted by then.</summary>
internal readonly record struct ReplayResult(long Frames, int Score, int Stars, int Gems, int TRexItems, int RainbowItems);
