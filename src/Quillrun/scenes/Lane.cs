/*
 * Names the two rows; Lower is the enum's default value.
 */
namespace Quillrun.Scenes;

public enum Lane { Lower, Upper }
