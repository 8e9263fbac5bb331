using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;

namespace Tetherline.Tests.Support;

/// <summary>A saves folder of its own in the temp directory, a log to read, and the stores back in memory afterwards.</summary>
public sealed class SavesFolder : IDisposable
{
    public readonly string Dir;
    public readonly MemoryLogSink Log = new();

    public SavesFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "tetherline-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        WorldServices.StartFresh();
        Tetherline.Engine.Core.Log.AddSink(Log);
    }

    public string PlainPath => Path.Combine(Dir, Prefs.PlainFileName);
    public string SecurePath => Path.Combine(Dir, Prefs.SecureFileName);
    public string[] Aside => Directory.GetFiles(Dir, "*.corrupt-*");
    public List<LogEntry> Errors => Log.Entries.FindAll(e => e.Level == LogLevel.Error);

    public void WritePlain(string json) => File.WriteAllText(PlainPath, json);

    /// <summary>An int of the plain file as it is on disk (null when absent).</summary>
    public int? PlainIntOnDisk(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PlainPath));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }

    /// <summary>A named pipe under <paramref name="path"/> (nothing ever writes to it: opening it to read waits for good).</summary>
    public static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", new[] { path });
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public void Dispose()
    {
        Prefs.UseMemory();
        Tetherline.Engine.Core.Log.ClearSinks();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
