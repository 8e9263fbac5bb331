using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// The user agreement and privacy policy texts, loaded once at start-up from text resources and kept for
/// the panels, with the heights their text boxes get.
/// </summary>
public static class PrivacyPolicyTool
{
    public static string UserAgreementContent = "";
    public static string PrivacyPolicyContent = "";
    public static int UserAgreementHeight;
    public static int PrivacyPolicyHeight;

    /// <summary>Where text resources live: assets/texts next to the program (tests point it elsewhere).</summary>
    internal static string ResourceDirectory = Path.Combine(AppContext.BaseDirectory, "assets", "texts");

    /// <summary>The loader this build uses.</summary>
    public static void LoadUserAgreement() => LoadLumaroContent();

    public static void LoadToveskContent() => LoadSet("隐私政策_Tovesk", "用户协议_Tovesk", 16300, 18100);

    public static void LoadLumaroContent() => LoadSet("隐私政策_Lumaro", "用户协议_Lumaro", 16100, 3300);

    /// <summary>A missing resource stops the load there; what would have come after keeps its old value.</summary>
    static void LoadSet(string privacyResource, string agreementResource, int agreementHeight, int privacyHeight)
    {
        var privacy = LoadText(privacyResource);
        if (privacy == null) return;
        PrivacyPolicyContent = privacy;
        var agreement = LoadText(agreementResource);
        if (agreement == null) return;
        UserAgreementContent = agreement;
        UserAgreementHeight = agreementHeight;
        PrivacyPolicyHeight = privacyHeight;
    }

    /// <summary>A text resource by name (the file "name.txt", UTF-8), or null with an error line.</summary>
    internal static string? LoadText(string name)
    {
        var path = Path.Combine(ResourceDirectory, name + ".txt");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Log.Error("Text resource \"" + name + "\" could not be loaded: " + e.Message);
            return null;
        }
    }
}
