using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Share;

/// <summary>
/// One more file a share offers the player to keep, beside the picture: a button of its own saves it
/// into <see cref="Folder"/> under a dated name, as the picture is saved (never over a file there).
/// </summary>
/// <param name="ButtonName">The name of its button's object, for scripts.</param>
/// <param name="Caption">Its button's caption.</param>
/// <param name="Icon">Its button's picture; null for none.</param>
/// <param name="Folder">The folder it is saved in (made when missing; a link to another folder is refused).</param>
/// <param name="Extension">The saved file's extension, with its dot.</param>
/// <param name="Contents">The file.</param>
/// <param name="Way">What the share reports as the way taken once it was kept.</param>
public sealed record ShareKeepsake(string ButtonName, string Caption, Sprite? Icon, string Folder, string Extension, byte[] Contents, string Way);
