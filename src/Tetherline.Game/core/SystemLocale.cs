using System.Runtime.InteropServices;

namespace Tetherline.Game.Core;

/// <summary>
/// The system's language for messages: on Windows and macOS the language the system's own menus are in (a program
/// started from the desktop there has no locale variables); elsewhere, and wherever that cannot be read, the usual
/// environment variables.
/// </summary>
public static class SystemLocale
{
    public static Language Language()
    {
        var tag = OperatingSystem.IsWindows() ? WindowsUiLanguage() : OperatingSystem.IsMacOS() ? MacPreferredLanguage() : null;
        return tag != null ? FromTag(tag) : FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>The first of LC_ALL, LC_MESSAGES and LANG that is set decides: Chinese for zh*, English otherwise.</summary>
    public static Language FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in Variables)
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return FromTag(value);
        }
        return Core.Language.English;
    }

    /// <summary>A language tag or locale name (zh-Hans-CN, zh_TW.UTF-8, en-GB): Chinese for zh*, English otherwise.</summary>
    public static Language FromTag(string tag) =>
        tag.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Core.Language.Chinese : Core.Language.English;

    static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    // ---- Windows: the user's display language ----

    [DllImport("kernel32.dll")]
    static extern ushort GetUserDefaultUILanguage();

    const int LangChinese = 0x04;

    static string? WindowsUiLanguage()
    {
        try
        {
            // the primary language is the low ten bits of the language id
            return (GetUserDefaultUILanguage() & 0x3FF) == LangChinese ? "zh" : "en";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    // ---- macOS: the first of the user's preferred languages ----

    const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    const uint Utf8 = 0x08000100;

    [DllImport(CoreFoundation)] static extern IntPtr CFLocaleCopyPreferredLanguages();
    [DllImport(CoreFoundation)] static extern long CFArrayGetCount(IntPtr array);
    [DllImport(CoreFoundation)] static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, long index);
    [DllImport(CoreFoundation)] static extern byte CFStringGetCString(IntPtr text, byte[] buffer, long size, uint encoding);
    [DllImport(CoreFoundation)] static extern void CFRelease(IntPtr value);

    static string? MacPreferredLanguage()
    {
        try
        {
            var languages = CFLocaleCopyPreferredLanguages();
            if (languages == IntPtr.Zero) return null;
            try
            {
                if (CFArrayGetCount(languages) < 1) return null;
                var buffer = new byte[64];
                if (CFStringGetCString(CFArrayGetValueAtIndex(languages, 0), buffer, buffer.Length, Utf8) == 0) return null;
                int end = Array.IndexOf(buffer, (byte)0);
                return System.Text.Encoding.UTF8.GetString(buffer, 0, end < 0 ? buffer.Length : end);
            }
            finally { CFRelease(languages); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
