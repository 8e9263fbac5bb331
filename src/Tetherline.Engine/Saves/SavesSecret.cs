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

    public enum Trouble
    {
        None,
        /// <summary>There, but not readable now (permissions, a disk error): it may come back.</summary>
        Unreadable,
        /// <summary>There, but not a key (empty, cut short, overwritten, not a file): it never opens anything.</summary>
        Damaged,
        /// <summary>Absent and cannot be made (the folder cannot be written).</summary>
        CannotMake,
    }

    /// <summary>The secret, or null with the reason it cannot be had (null too when there is none and none may be made).</summary>
    /// <param name="Made">The key was made by this call: the folder had none.</param>
    /// <param name="Warning">A line to log about a key that works (others may read it).</param>
    public readonly record struct Found(byte[]? Secret, string? Problem, Trouble Trouble = Trouble.None, bool Made = false, string? Warning = null);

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
        bool made;
        try
        {
            var secret = RandomNumberGenerator.GetBytes(Length);
            made = AtomicFile.WriteNew(path, Encoding.ASCII.GetBytes(Convert.ToBase64String(secret) + "\n"), OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Found(null, "cannot be made (" + e.Message + ")", Trouble.CannotMake);
        }
        // whoever made it, the file now holds the folder's secret
        found = Read(path, out absent);
        return absent ? new Found(null, "cannot be made (something else is in its place)", Trouble.CannotMake) : found with { Made = made };
    }

    /// <summary>Moves a key that opens nothing aside, byte for byte, so a fresh one can be made; the name it now has, or null.</summary>
    public static string? KeepAside(string folder) => AtomicFile.KeepAside(PathIn(folder), "unusable");

    static Found Read(string path, out bool absent)
    {
        absent = false;
        var read = StoreFile.Read(path, MaxFileBytes);
        switch (read.Outcome)
        {
            case StoreFile.Outcome.Absent:
                absent = true;
                return default;
            case StoreFile.Outcome.Unreadable:
                return new Found(null, read.Why, Trouble.Unreadable);
            case StoreFile.Outcome.NotAFile:
                return new Found(null, read.Why, Trouble.Damaged);
            case StoreFile.Outcome.TooLarge:
                return new Found(null, "is damaged (it does not hold a 32-byte key)", Trouble.Damaged);
        }
        var buffer = read.Bytes!;
        var secret = new byte[Length];
        string text = Encoding.ASCII.GetString(buffer).Trim();
        if (!Convert.TryFromBase64String(text, secret, out int written) || written != Length)
            return new Found(null, buffer.Length == 0 ? "is empty" : "is damaged (it does not hold a 32-byte key)", Trouble.Damaged);
        return new Found(secret, null, Warning: OthersMayRead(path));
    }

    /// <summary>A line when users other than the owner may read the key (whoever reads it can open and change the skins' file).</summary>
    static string? OthersMayRead(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var mode = File.GetUnixFileMode(AtomicFile.FinalTarget(path));
            if ((mode & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) == 0) return null;
            return "The key file " + path + " can be read by other users of this computer (mode "
                   + Convert.ToString((int)mode, 8).PadLeft(4, '0') + "), so they could open and change the skins' file; "
                   + "make it readable by you alone: chmod 600 " + path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
