/*
 * Runs each art and sound writer in turn on one shared AssetWriter, then asks it which files in
 * the game's table were left unwritten. The exit code is 1 if there are any, otherwise 0.
 */
using Quillrun.Assets;

// Generates every sprite, glyph and sound the game ships, deterministically, into content/.
string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindContentFolder();
var output = new AssetWriter(root);

FontArt.Write(output);
UiArt.Write(output);
MenuArt.Write(output);
RecordArt.Write(output);
BoardArt.Write(output);
NoticeArt.Write(output);
ReplayArt.Write(output);
HeroArt.Write(output);
SceneryArt.Write(output);
ObstacleArt.Write(output);
ItemArt.Write(output);
EffectArt.Write(output);
MomentArt.Write(output);
SoundSynth.Write(output);
MusicSynth.Write(output);
MenuMusicSynth.Write(output);
MomentSound.Write(output);
IconFiles.Write(output);

// Must follow the last Write call, or files still to come would be reported as missing.
string[] unwritten = output.Unwritten().ToArray();
if (unwritten.Length > 0)
{
    Console.Error.WriteLine($"Quillrun.Assets: the game's table lists files nothing wrote: {string.Join(", ", unwritten)}");
    return 1;
}

Console.WriteLine($"Quillrun.Assets: wrote {output.PngCount} PNG and {output.WavCount} WAV files and {output.IconCount} icon files ({output.TotalBytes:N0} bytes) to {output.Root}");
return 0;

static string FindContentFolder()
{
    // Starts at the current directory, not the executable's, and the nearest folder holding the
    // solution wins; Parent is null at the root, which ends the loop and leads to the throw.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quillrun.sln"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("No Quillrun.sln above the current folder; pass the content folder as the first argument.");
}
