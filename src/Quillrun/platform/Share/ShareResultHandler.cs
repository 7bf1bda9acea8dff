namespace Quillrun.Platform.Share;

/// <summary>Told once per share how it went, and the way the player chose ("" when there was none).</summary>
public delegate void ShareResultHandler(ShareOutcome outcome, string chosenWay);
