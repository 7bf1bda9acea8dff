namespace Quillrun.Platform.Audio;

public enum AudioAction { Play, Pause, UnPause, Stop }
