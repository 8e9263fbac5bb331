namespace Tetherline.Tests.Support;

/// <summary>The repository's files as the tests that read the sources see them: build output and git's own left out.</summary>
public static class SourceFiles
{
    /// <summary>Every file under <paramref name="root"/> matching <paramref name="pattern"/>, as its path from there
    /// with '/' between folders (so a check names it the same on every system).</summary>
    public static string[] Paths(string root, string pattern = "*")
    {
        var sep = Path.DirectorySeparatorChar;
        return Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}bin{sep}") && !f.Contains($"{sep}obj{sep}") && !f.Contains($"{sep}.git{sep}"))
            .Select(f => Path.GetRelativePath(root, f).Replace(sep, '/'))
            .ToArray();
    }

    /// <summary>Every C# file under <paramref name="root"/>: its path (as <see cref="Paths"/> gives it) and its text.</summary>
    public static (string Path, string Text)[] CSharp(string root) =>
        Paths(root, "*.cs").Select(p => (p, File.ReadAllText(Path.Combine(root, p)))).ToArray();

    /// <summary>The lines of <paramref name="text"/> that are not a comment line, with their numbers from 1.</summary>
    public static IEnumerable<(int Number, string Line)> CodeLines(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (!lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) yield return (i + 1, lines[i]);
    }
}
