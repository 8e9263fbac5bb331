using System.Security.Cryptography;
using System.Text;

namespace Tetherline.Engine.Saves;

/// <summary>
/// A saves folder's own secret, which the encrypting store's keys come from: random bytes made the first time the
/// store is used there and kept in a small file only its owner may read. A key built into the program would be the
/// same in every copy, so no secret at all.
/// </summary>
public static class SavesSecret
{
    public const string FileName = "secure-prefs.key";
    public const int Length = 32;
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    // A key file is one line of base64; anything this long is not one (and is not read whole).
    const int MaxFileBytes = 256;

    /// <summary>The secret, or null with the reason it cannot be had (null too when there is none and none may be made).</summary>
    public readonly record struct Found(byte[]? Secret, string? Problem);

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>
    /// Reads the folder's secret; when there is none and <paramref name="mayMake"/>, makes one first. Two copies
    /// making one at once both end up with the one that was made first.
    /// </summary>
    public static Found Obtain(string folder, bool mayMake)
    {
        string path = PathIn(folder);
        var found = Read(path, out bool absent);
        if (!absent || !mayMake) return found;
        try
        {
            var secret = RandomNumberGenerator.GetBytes(Length);
            AtomicFile.WriteNew(path, Encoding.ASCII.GetBytes(Convert.ToBase64String(secret) + "\n"), OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Found(null, "cannot be made (" + e.Message + ")");
        }
        // whoever made it, the file now holds the folder's secret
        found = Read(path, out absent);
        return absent ? new Found(null, "cannot be made (something else is in its place)") : found;
    }

    static Found Read(string path, out bool absent)
    {
        absent = false;
        var buffer = new byte[MaxFileBytes];
        int length;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            absent = true;
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Found(null, "cannot be read (" + e.Message + ")");
        }
        var secret = new byte[Length];
        string text = Encoding.ASCII.GetString(buffer, 0, length).Trim();
        if (length == buffer.Length || !Convert.TryFromBase64String(text, secret, out int written) || written != Length)
            return new Found(null, length == 0 ? "is empty" : "is damaged (it does not hold a 32-byte key)");
        return new Found(secret, null);
    }
}
