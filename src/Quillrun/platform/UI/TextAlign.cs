namespace Quillrun.Platform.UI;

public enum TextAlign { Left, Center, Right }
