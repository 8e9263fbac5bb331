using System.Security.Cryptography;
using System.Text;

namespace Tetherline.Engine.Saves;

/// <summary>
/// The two keys of one secure preferences file: one hides key names (HMAC), the other seals values (AES-GCM). Both
/// come from the file's salt and either a passphrase (stretched, since a passphrase may be guessable) or the saves
/// folder's random secret (which needs no stretching, so opening the saves costs next to nothing).
/// </summary>
internal sealed class SealingKeys
{
    const int PassphraseIterations = 20000;
    static readonly byte[] SecretInfo = "tetherline secure prefs v1"u8.ToArray();

    readonly byte[] _valueKey;
    readonly byte[] _nameKey;
    readonly Dictionary<string, string> _hiddenNames = new();

    SealingKeys(byte[] master)
    {
        _valueKey = master[..32];
        _nameKey = master[32..];
    }

    public static SealingKeys FromPassphrase(string passphrase, byte[] salt) =>
        new(Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passphrase), salt, PassphraseIterations, HashAlgorithmName.SHA256, 64));

    public static SealingKeys FromSecret(byte[] secret, byte[] salt) =>
        new(HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, 64, salt, SecretInfo));

    public string HiddenName(string key)
    {
        if (_hiddenNames.TryGetValue(key, out var hidden)) return hidden;
        var mac = HMACSHA256.HashData(_nameKey, Encoding.UTF8.GetBytes(key));
        hidden = Convert.ToHexString(mac, 0, 16).ToLowerInvariant();
        _hiddenNames[key] = hidden;
        return hidden;
    }

    // Sealed form: base64(nonce[12] | ciphertext | tag[16]); the plaintext carries the key name so entries
    // can be restored by name on load, and the hidden name is bound as associated data.
    public string Seal(string key, int value, bool isBool)
    {
        var nameBytes = Encoding.UTF8.GetBytes(key);
        var plain = new byte[1 + 4 + nameBytes.Length];
        plain[0] = isBool ? (byte)1 : (byte)0;
        BitConverter.TryWriteBytes(plain.AsSpan(1, 4), value);
        nameBytes.CopyTo(plain, 5);
        var nonce = new byte[12];
        RandomNumberGenerator.Fill(nonce);
        var cipher = new byte[plain.Length];
        var tag = new byte[16];
        using var aes = new AesGcm(_valueKey, 16);
        aes.Encrypt(nonce, plain, cipher, tag, Encoding.ASCII.GetBytes(HiddenName(key)));
        var all = new byte[12 + cipher.Length + 16];
        nonce.CopyTo(all, 0); cipher.CopyTo(all, 12); tag.CopyTo(all, 12 + cipher.Length);
        return Convert.ToBase64String(all);
    }

    /// <summary>Opens one entry as the file holds it; false unless it was sealed under these keys, under this hidden name.</summary>
    public bool TryOpen(string hidden, string sealedValue, out string key, out int value, out bool isBool)
    {
        key = ""; value = 0; isBool = false;
        byte[] all;
        try { all = Convert.FromBase64String(sealedValue); } catch (FormatException) { return false; }
        if (all.Length < 12 + 5 + 16) return false;
        var plain = new byte[all.Length - 28];
        try
        {
            using var aes = new AesGcm(_valueKey, 16);
            aes.Decrypt(all.AsSpan(0, 12), all.AsSpan(12, plain.Length), all.AsSpan(12 + plain.Length, 16), plain, Encoding.ASCII.GetBytes(hidden));
        }
        catch (CryptographicException) { return false; }
        isBool = plain[0] == 1;
        value = BitConverter.ToInt32(plain, 1);
        key = Encoding.UTF8.GetString(plain, 5, plain.Length - 5);
        return HiddenName(key) == hidden;
    }
}
