using System.Security.Cryptography;
using System.Text;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// AES-256-GCM sealing of a whole file's content, with the key in its own owner-only file.
/// Layout: magic "OVKSEAL1", 12-byte nonce, 16-byte tag, ciphertext. The purpose text is bound
/// in as associated data so one kind of sealed file cannot be passed off as another.
/// </summary>
internal sealed class SealedFile
{
    private static readonly byte[] Magic = "OVKSEAL1"u8.ToArray();
    private const int KeyBytes = 32, NonceBytes = 12, TagBytes = 16;

    private readonly byte[] _key;
    private readonly byte[] _purpose;

    private SealedFile(byte[] key, string purpose)
    {
        _key = key;
        _purpose = Encoding.UTF8.GetBytes(purpose);
    }

    /// <summary>
    /// Loads the key at <paramref name="keyPath"/>, or creates one. A damaged key file is moved aside and
    /// replaced; <paramref name="keyReplaced"/> tells the caller that data sealed earlier cannot be opened.
    /// </summary>
    public static SealedFile LoadOrCreateKey(string keyPath, string purpose, out bool keyReplaced)
    {
        keyReplaced = false;
        if (File.Exists(keyPath))
        {
            byte[]? key = null;
            string reason;
            try
            {
                key = File.ReadAllBytes(keyPath);
                reason = key.Length == KeyBytes ? "" : $"{key.Length} bytes instead of {KeyBytes}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { reason = e.Message; }

            if (reason.Length == 0)
            {
                TightenPermissions(keyPath);
                return new SealedFile(key!, purpose);
            }
            if (!CorruptFile.MoveAside(keyPath, "Key file", reason))
                throw new IOException($"Key file '{keyPath}' is unreadable and cannot be replaced");
            keyReplaced = true;
        }
        var fresh = RandomNumberGenerator.GetBytes(KeyBytes);
        AtomicFile.WriteAllBytes(keyPath, fresh, AtomicFile.OwnerOnly);
        return new SealedFile(fresh, purpose);
    }

    public byte[] Seal(byte[] plain)
    {
        var output = new byte[Magic.Length + NonceBytes + TagBytes + plain.Length];
        Magic.CopyTo(output, 0);
        var nonce = output.AsSpan(Magic.Length, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagBytes);
        aes.Encrypt(nonce, plain, output.AsSpan(Magic.Length + NonceBytes + TagBytes), output.AsSpan(Magic.Length + NonceBytes, TagBytes), _purpose);
        return output;
    }

    /// <summary>The plain content, or null (with the reason) when the data is not sealed by this key for this purpose.</summary>
    public byte[]? Open(byte[] sealedData, out string reason)
    {
        reason = "";
        if (sealedData.Length < Magic.Length + NonceBytes + TagBytes || !sealedData.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            reason = "not a sealed file";
            return null;
        }
        var cipher = sealedData.AsSpan(Magic.Length + NonceBytes + TagBytes);
        var plain = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(_key, TagBytes);
            aes.Decrypt(sealedData.AsSpan(Magic.Length, NonceBytes), cipher, sealedData.AsSpan(Magic.Length + NonceBytes, TagBytes), plain, _purpose);
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            reason = "it does not match its key";
            return null;
        }
    }

    private static void TightenPermissions(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~AtomicFile.OwnerOnly) == 0) return;
            File.SetUnixFileMode(path, AtomicFile.OwnerOnly);
            LogConsole.LogWarning($"Key file '{path}' was readable by others; it is now owner-only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogWarning($"Cannot check the permissions of key file '{path}': {e.Message}");
        }
    }
}
