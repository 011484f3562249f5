using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Glimmerstep.Engine;

namespace Kestrune.ContentReader;

/// <summary>
/// Encrypts and decrypts note content files. The key is the SHA-256 digest of the UTF-8 pass phrase; the
/// cipher is AES-256 in GCM mode, so a wrong pass phrase or a damaged file is detected by the tag instead of
/// yielding garbage. File layout: a random 12-byte nonce, the ciphertext (as long as the MIDI bytes, GCM
/// needs no padding), then the 16-byte tag.
/// </summary>
public static class CryptoHelper
{
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private static string sPassPhrase = DefaultPassPhrase();
    private static byte[] sKey = DeriveKey(sPassPhrase);

    static CryptoHelper()
    {
        ProcessState.Register("Kestrune.ContentReader.CryptoHelper.PassPhrase", () => PassPhrase = null);
    }

    /// <summary>
    /// The content pass phrase. Start-up sets it from the settings record; null or empty restores the built-in
    /// default. Never logged.
    /// </summary>
    [AllowNull]
    public static string PassPhrase
    {
        get => sPassPhrase;
        set
        {
            string phrase = string.IsNullOrEmpty(value) ? DefaultPassPhrase() : value;
            sKey = DeriveKey(phrase);
            sPassPhrase = phrase;
        }
    }

    /// <summary>The plain MIDI bytes, or null (with a warning) when the file is too short, damaged or under another pass phrase.</summary>
    public static byte[]? DeCryptContentFile(byte[]? bytesToBeDecrypted) => Decrypt(bytesToBeDecrypted, sKey);

    /// <summary>As <see cref="DeCryptContentFile(byte[])"/>, under a given pass phrase instead of the current one.</summary>
    public static byte[]? DeCryptContentFile(byte[]? bytesToBeDecrypted, string passPhrase) =>
        Decrypt(bytesToBeDecrypted, DeriveKey(passPhrase));

    /// <summary>Encrypts MIDI bytes into a note content file under the current pass phrase (used by the content tool).</summary>
    public static byte[] EnCryptContentFile(ReadOnlySpan<byte> bytesToBeEncrypted) => Encrypt(bytesToBeEncrypted, sKey);

    public static byte[] EnCryptContentFile(ReadOnlySpan<byte> bytesToBeEncrypted, string passPhrase) =>
        Encrypt(bytesToBeEncrypted, DeriveKey(passPhrase));

    private static byte[]? Decrypt(byte[]? bytesToBeDecrypted, byte[] key)
    {
        if (bytesToBeDecrypted == null || bytesToBeDecrypted.Length < NonceSize + TagSize)
        {
            Debug.LogWarning("[Content Reader] Note content file is too short to be encrypted content");
            return null;
        }
        var input = bytesToBeDecrypted.AsSpan();
        var plain = new byte[input.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(input[..NonceSize], input[NonceSize..^TagSize], input[^TagSize..], plain);
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            Debug.LogWarning("[Content Reader] Note content file is damaged or encrypted under another pass phrase");
            return null;
        }
    }

    private static byte[] Encrypt(ReadOnlySpan<byte> bytesToBeEncrypted, byte[] key)
    {
        var output = new byte[NonceSize + bytesToBeEncrypted.Length + TagSize];
        var span = output.AsSpan();
        RandomNumberGenerator.Fill(span[..NonceSize]);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(span[..NonceSize], bytesToBeEncrypted, span[NonceSize..^TagSize], span[^TagSize..]);
        return output;
    }

    private static byte[] DeriveKey(string passPhrase) => SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase));

    /// <summary>Assembled at run time so the phrase never stands whole in the binary's string table.</summary>
    private static string DefaultPassPhrase()
    {
        ReadOnlySpan<string> parts = ["step", "glimmer", "/notes", "#", "c4f7", "-", "2e19"];
        return string.Concat(parts[1], parts[0], parts[2], parts[3], parts[6], parts[5], parts[4]);
    }
}
