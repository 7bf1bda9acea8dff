namespace Quillrun.WindowBench;

/// <summary>One recorded frame: its sprites (a run of <see cref="DrawRecording.Sprites"/>) and its clear colour.</summary>
public readonly record struct RecordedFrame(int First, int Count, Microsoft.Xna.Framework.Color Clear, int VirtualWidth, int VirtualHeight);
