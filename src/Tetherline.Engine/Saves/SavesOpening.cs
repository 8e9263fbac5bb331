using Tetherline.Engine.Core;

namespace Tetherline.Engine.Saves;

/// <summary>
/// A saves folder opened on a worker thread: reading the files, deriving the key and taking the folder's lock need no
/// window, so a host opens its saves while its window opens. <see cref="Use"/> then makes them the stores of the
/// world on the calling thread, and logs there what the opening had to say (a worker's own log lines go nowhere).
/// </summary>
public sealed class SavesOpening
{
    readonly Task<(PrefsStores stores, List<LogEntry> said)> _opening;
    bool _used;

    SavesOpening(Task<(PrefsStores, List<LogEntry>)> opening) => _opening = opening;

    /// <summary>Starts opening <paramref name="directory"/> as <see cref="Prefs.Open"/> does.</summary>
    public static SavesOpening Start(string directory, string? passphrase = null) => new(Task.Run(() =>
        // A task not yet started when Use waits for it runs on the waiting thread: with that thread's own log, its
        // lines would be said there at once and then again by Use.
        WorldServices.WithOwnServices(() =>
        {
            var said = new MemoryLogSink();
            Log.AddSink(said);
            var stores = new PrefsStores();
            stores.Open(directory, passphrase);
            return (stores, said.Entries);
        })));

    /// <summary>True once the worker has finished opening (what it found is still unsaid until <see cref="Use"/>).</summary>
    public bool IsDone => _opening.IsCompleted;

    /// <summary>Waits for the opening; from then on the calling thread's world reads and writes these saves. Later
    /// calls do nothing.</summary>
    public void Use()
    {
        if (_used) return;
        _used = true;
        var (stores, said) = _opening.GetAwaiter().GetResult();
        LogLater.Say(said);
        WorldServices.Current.Prefs.TakeOver(stores);
    }
}
