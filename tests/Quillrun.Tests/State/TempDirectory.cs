namespace Quillrun.Tests.State;

/// <summary>A fresh directory under the system temp folder, removed on dispose.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = Directory.CreateTempSubdirectory("quillrun-state-").FullName;
    }

    public string Path { get; }

    /// <summary>The directory as a data path string, with the trailing separator.</summary>
    public string DataPath => Path + System.IO.Path.DirectorySeparatorChar;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Best effort; the system cleans its temp folder.
        }
    }
}
