using System.Reflection;
using Tetherline.Engine.Core;

namespace Tetherline.Game.Core;

/// <summary>
/// Where the game sends a player: the store page the rate button opens and the address the contact panel gives.
/// A release names them at build time (dotnet build -p:TetherlineStoreUrl=https://... -p:TetherlineContactEmail=...);
/// a build that names none shows no rate button and no contact button, never a made-up address.
/// </summary>
public static class GameLinks
{
    sealed class Setup
    {
        public string storeUrl = Checked(Metadata("TetherlineStoreUrl"), IsWebAddress);
        public string contactEmail = Checked(Metadata("TetherlineContactEmail"), IsEmail);
    }

    // each world may be given its own (tests of a build with and without them)
    static readonly WorldLocal<Setup> s_setup = new(() => new Setup());

    /// <summary>The store page (an http or https address), or empty when the build names none.</summary>
    public static string StoreUrl
    {
        get => s_setup.Get().storeUrl;
        set => s_setup.Get().storeUrl = Checked(value, IsWebAddress);
    }

    /// <summary>The contact e-mail address, or empty when the build names none.</summary>
    public static string ContactEmail
    {
        get => s_setup.Get().contactEmail;
        set => s_setup.Get().contactEmail = Checked(value, IsEmail);
    }

    public static bool HasStore => StoreUrl.Length > 0;
    public static bool HasContact => ContactEmail.Length > 0;

    static string Metadata(string key)
    {
        foreach (var a in typeof(GameLinks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value ?? "";
        return "";
    }

    // a value that is not what it claims to be counts as none, so nothing broken reaches a screen
    static string Checked(string? value, Func<string, bool> valid)
    {
        var v = (value ?? "").Trim();
        return v.Length > 0 && valid(v) ? v : "";
    }

    static bool IsWebAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    static bool IsEmail(string v)
    {
        int at = v.IndexOf('@');
        return at > 0 && at == v.LastIndexOf('@') && v.IndexOf('.', at) > at + 1 && !v.EndsWith('.') && !v.Any(char.IsWhiteSpace);
    }
}
