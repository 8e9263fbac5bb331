namespace Tetherline.Engine.Saves;

/// <summary>
/// One copy of the game at a time writes a saves folder: the first holds an exclusive lock on a file in it for as
/// long as it runs (the system lets go when the process ends, however it ends).
/// </summary>
public sealed class SavesFolderLock : IDisposable
{
    public const string FileName = "saves.lock";

    FileStream? _stream;

    SavesFolderLock(FileStream stream) { _stream = stream; }

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    public static SavesFolderLock? TryTake(string folder)
    {
        try
        {
            var stream = new FileStream(System.IO.Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new SavesFolderLock(stream);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
