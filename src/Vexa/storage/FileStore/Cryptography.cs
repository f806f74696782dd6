using System.Security.Cryptography;
using System.Text;

namespace Vexa;

/// <summary>
/// The record cipher: AES-256-CBC, key from PBKDF2-HMAC-SHA1 (1000 iterations) over the device pass phrase and
/// salt, the device's fixed initialisation vector, zero padding (none when already aligned), Base64 text out.
/// Decryption removes no padding bytes; trailing NUL characters are stripped from the text instead.
/// Each call derives the key anew and keeps nothing between calls.
/// </summary>
public static class Cryptography
{
    public const int Iterations = 1000;
    public const int KeyBytes = 32;

    public static string Encrypt(string input) => Encrypt(input, Device.instance);

    public static string Decrypt(string encryptedText) => Decrypt(encryptedText, Device.instance);

    public static string Encrypt(string input, Device device)
    {
        ArgumentNullException.ThrowIfNull(input);
        using var aes = CreateCipher(device, out var iv);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(input), iv, PaddingMode.Zeros);
        return Convert.ToBase64String(cipher);
    }

    public static string Decrypt(string encryptedText, Device device)
    {
        ArgumentNullException.ThrowIfNull(encryptedText);
        var cipher = Convert.FromBase64String(encryptedText);
        using var aes = CreateCipher(device, out var iv);
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    private static Aes CreateCipher(Device device, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(device);
        var key = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(device.PasswordHashInUse),
            Encoding.ASCII.GetBytes(device.SaltKeyInUse),
            Iterations, HashAlgorithmName.SHA1, KeyBytes);
        iv = Encoding.ASCII.GetBytes(device.VIKeyInUse);
        // The message names no value: the settings are secrets.
        if (iv.Length != 16) throw new CryptographicException("The device initialisation vector must be 16 ASCII characters.");
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
