using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>
/// Shares a picture of the game. The desktop has no share sheet: the screenshot is saved in the user's pictures
/// folder (<c>XDG_PICTURES_DIR</c>, or ~/Pictures) and the prompt says where; a picture that cannot be written is
/// one log line.
/// </summary>
public sealed class ShareManager : Component
{
    public const string FILE_PREFIX = "tetherline-";

    static readonly WorldLocal<ShareManager> s_instance = new();

    public static ShareManager? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    static readonly WorldLocal<IScreenshotWriter> s_screenshotWriter = new(() => new WindowScreenshotWriter());
    public static IScreenshotWriter screenshotWriter { get => s_screenshotWriter.Get(); set => s_screenshotWriter.Value = value; }

    public string shareMessage = "";

    /// <summary>The last picture written, or null.</summary>
    public string? lastPicturePath { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void share() => share(null);

    /// <summary>Saves the picture; the prompt rises from <paramref name="at"/> (the button pressed, a canvas point) to
    /// say where it went, or that it could not be saved.</summary>
    public void share(System.Numerics.Vector2? at)
    {
        if (!gameObject.activeInHierarchy) return;
        _promptAt = at;
        StartCoroutine(Capture());
    }

    System.Numerics.Vector2? _promptAt;

    /// <summary>The text said when the picture could not be saved.</summary>
    public const string FailedKey = "share.failed";

    void Say(string text)
    {
        var prompt = TextPrompt.Instance;
        if (prompt == null) return;
        if (_promptAt.HasValue) prompt.ShowAt(_promptAt.Value, text);
        else prompt.ShowText(transform, text, transform.parent);
    }

    IEnumerator Capture()
    {
        // the picture is of a finished frame
        yield return WaitForEndOfFrame.Instance;
        var path = PicturePath(DateTime.Now);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Share: cannot make the pictures folder for " + path + ": " + e.Message);
            Say(GameText.Get(FailedKey));
            yield break;
        }
        if (!screenshotWriter.Write(path))
        {
            Log.Error("Share: the screenshot could not be written to " + path);
            Say(GameText.Get(FailedKey));
            yield break;
        }
        lastPicturePath = path;
        Log.Debug("Share: " + shareMessage + " " + path);
        Say(GameText.Get("share.saved") + path);
    }

    /// <summary>Where a picture taken at <paramref name="when"/> goes: a file named after the moment, in the pictures folder.</summary>
    public static string PicturePath(DateTime when) =>
        Path.Combine(PicturesFolder(), FILE_PREFIX + when.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png");

    /// <summary><c>XDG_PICTURES_DIR</c> (with a leading $HOME expanded) when it is an absolute path, else ~/Pictures.</summary>
    public static string PicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR")?.Trim().Trim('"');
        if (!string.IsNullOrEmpty(xdg))
        {
            if (xdg.StartsWith("$HOME", StringComparison.Ordinal)) xdg = string.Concat(home, xdg.AsSpan("$HOME".Length));
            if (Path.IsPathRooted(xdg)) return xdg;
            Log.Error("XDG_PICTURES_DIR is not an absolute path (\"" + xdg + "\"); pictures go to ~/Pictures");
        }
        return Path.Combine(home, "Pictures");
    }
}
