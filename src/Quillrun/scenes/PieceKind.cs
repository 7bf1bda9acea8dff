namespace Quillrun.Scenes;

/// <summary>What a group holds: obstacles, stars and items at a lane and a distance.</summary>
public enum PieceKind { Low1, Low2, Low3, Tall1, Tall2, Tall3, Prism, RainbowPost, Star, AirStar, HighStar, TRex, Rainbow }
