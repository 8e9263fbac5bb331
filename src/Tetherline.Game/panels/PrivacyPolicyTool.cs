using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>
/// The user agreement and privacy policy texts, loaded at start-up from text resources and kept for the panels,
/// with the heights their text boxes get. The texts are in the current language (<see cref="GameText.Current"/>)
/// and follow it when it changes. A resource is read from disk once per world; every later load (each scene
/// start calls one) takes it from memory. Each world has its own.
/// </summary>
public static class PrivacyPolicyTool
{
    public static string UserAgreementContent { get => S.userAgreementContent; set => S.userAgreementContent = value; }
    public static string PrivacyPolicyContent { get => S.privacyPolicyContent; set => S.privacyPolicyContent = value; }
    public static int UserAgreementHeight { get => S.userAgreementHeight; set => S.userAgreementHeight = value; }
    public static int PrivacyPolicyHeight { get => S.privacyPolicyHeight; set => S.privacyPolicyHeight = value; }

    /// <summary>What the English copy of a resource adds to its name ("name.en.txt"); the plain name is the Chinese one.</summary>
    public const string EnglishSuffix = ".en";

    /// <summary>Where text resources live: assets/texts next to the program (tests point it elsewhere).</summary>
    internal static string ResourceDirectory { get => S.resourceDirectory; set => S.resourceDirectory = value; }

    sealed record TextSet(string PrivacyResource, string AgreementResource, int AgreementHeight, int PrivacyHeight);

    static readonly TextSet Tovesk = new("隐私政策_Tovesk", "用户协议_Tovesk", 16300, 18100);
    static readonly TextSet Lumaro = new("隐私政策_Lumaro", "用户协议_Lumaro", 16100, 3300);

    // Every world keeps its own texts, and follows its own language.
    sealed class WorldTexts
    {
        public string userAgreementContent = "", privacyPolicyContent = "";
        public int userAgreementHeight, privacyPolicyHeight;
        public string resourceDirectory = Path.Combine(AssetFolder.Base, "assets", "texts");
        // Keyed by full path: a resource is read once per world, found or not.
        public readonly Dictionary<string, string?> read = new(StringComparer.Ordinal);
        public readonly HashSet<string> reportedFallback = new(StringComparer.Ordinal);
        public TextSet? lastSet;
        public Action? contentChanged;
    }

    static readonly WorldLocal<WorldTexts> s_state = new(() =>
    {
        var texts = new WorldTexts();
        GameText.LanguageChanged += () =>
        {
            if (texts.lastSet != null) LoadSet(texts.lastSet);
        };
        return texts;
    });

    static WorldTexts S => s_state.Get();
    static Dictionary<string, string?> s_read => S.read;
    static HashSet<string> s_reportedFallback => S.reportedFallback;

    /// <summary>Raised after the texts were (re)loaded, so an open panel can show the new ones.</summary>
    public static event Action? ContentChanged { add => S.contentChanged += value; remove => S.contentChanged -= value; }

    /// <summary>The loader this build uses.</summary>
    public static void LoadUserAgreement() => LoadLumaroContent();

    public static void LoadToveskContent() => LoadSet(Tovesk);

    public static void LoadLumaroContent() => LoadSet(Lumaro);

    /// <summary>A missing resource stops the load there; what would have come after keeps its old value.</summary>
    static void LoadSet(TextSet set)
    {
        S.lastSet = set;
        try
        {
            var privacy = LoadText(set.PrivacyResource);
            if (privacy == null) return;
            PrivacyPolicyContent = privacy;
            var agreement = LoadText(set.AgreementResource);
            if (agreement == null) return;
            UserAgreementContent = agreement;
            UserAgreementHeight = set.AgreementHeight;
            PrivacyPolicyHeight = set.PrivacyHeight;
        }
        finally
        {
            S.contentChanged?.Invoke();
        }
    }

    /// <summary>
    /// A text resource by name in the current language (the file "name.txt" for Chinese, "name.en.txt" for English,
    /// UTF-8), or null with an error line. An English copy that is missing falls back to the Chinese one.
    /// </summary>
    internal static string? LoadText(string name)
    {
        if (GameText.Current == Language.English)
        {
            var english = Read(name + EnglishSuffix, reportMissing: false);
            if (english != null) return english;
            if (s_reportedFallback.Add(name)) Log.Info("Text resource \"" + name + "\" has no English copy; showing the Chinese one.");
        }
        return Read(name, reportMissing: true);
    }


    static string? Read(string name, bool reportMissing)
    {
        var path = Path.Combine(ResourceDirectory, name + ".txt");
        if (!s_read.TryGetValue(path, out var text))
        {
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                text = null;
                if (!reportMissing) { s_read[path] = null; return null; }
                Log.Error("Text resource \"" + name + "\" could not be loaded: " + e.Message);
            }
            s_read[path] = text;
            return text;
        }
        if (text == null && reportMissing) Log.Error("Text resource \"" + name + "\" could not be loaded.");
        return text;
    }

    /// <summary>How many resource files have been read from disk (tests check that scene loads read none).</summary>
    internal static int FilesRead => s_read.Count;

    /// <summary>Forgets what was read (tests that write resources of their own).</summary>
    internal static void ForgetReadTexts()
    {
        s_read.Clear();
        s_reportedFallback.Clear();
    }
}
