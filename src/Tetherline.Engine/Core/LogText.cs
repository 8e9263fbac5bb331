using System.Globalization;
using System.Text;

namespace Tetherline.Engine.Core;

/// <summary>Untrusted text made safe to echo in one log line.</summary>
public static class LogText
{
    /// <summary>At most <paramref name="max"/> characters on a single line, control and broken characters escaped.</summary>
    public static string Snippet(string data, int max = 120)
    {
        var sb = new StringBuilder(Math.Min(data.Length, max) + 8);
        for (int i = 0; i < data.Length && i < max; i++)
        {
            char c = data[i];
            if (c < ' ' || c == '\u007f' || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029')
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (data.Length > max) sb.Append("...");
        return sb.ToString();
    }
}
