namespace Quillrun.Platform.Logging;

/// <summary>
/// How much a line matters. The game itself writes plain messages and warnings; the host adds the
/// few lines a player should see without asking (<see cref="Notice"/>) and the reason it stopped
/// (<see cref="Error"/>).
/// </summary>
public enum LogLevel { Message, Warning, Notice, Error }
