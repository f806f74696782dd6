/*
 * Pins the encrypted form at two levels: RecordEnvelope, which wraps text in a binary stream, and
 * Cryptography, which turns text into Base64 cipher text under a Device's secrets. Expected bytes,
 * lengths and cipher texts are written out as literals, because a round trip alone would still
 * pass if writer and reader changed together. The tests share one device, and a test that needs
 * other secrets makes its own.
 */
using System.Formats.Nrbf;
using System.Security.Cryptography;
using System.Text;
using Vexa;

namespace Vexa.Tests.Storage;

/// <summary>The bytes of the encrypted form: the envelope and the cipher.</summary>
public class StoredFormTests
{
    /// <summary>
    /// Shared by the tests of this class, so it must not be modified; a changed secret would alter
    /// the cipher text expected elsewhere.
    /// </summary>
    private static readonly Device device = TestDevice.New();

    /// <summary>
    /// The length prefix holds seven bits per byte, lowest first, with the high bit set while more
    /// follow. For 300 = 2 * 128 + 44 the bytes are 44 + 128 = 0xAC, then 0x02. The other lengths
    /// sit on the edges where the prefix grows by a byte.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(1, new byte[] { 0x01 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void Envelope_Layout_HeaderStringRecordLengthPrefixTextEnd(int length, byte[] prefix)
    {
        var text = new string('A', length);
        var bytes = RecordEnvelope.Write(text);

        byte[] header = { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Equal(header, bytes[..17]);
        Assert.Equal(new byte[] { 6, 1, 0, 0, 0 }, bytes[17..22]);
        Assert.Equal(prefix, bytes[22..(22 + prefix.Length)]);
        Assert.Equal(text, Encoding.ASCII.GetString(bytes, 22 + prefix.Length, length));
        Assert.Equal(11, bytes[^1]);
        // The text starts after 17 header bytes, 5 record bytes and the prefix, and one end byte
        // closes the stream: length 300 gives 22 + 2 + 300 + 1 = 325.
        Assert.Equal(22 + prefix.Length + length + 1, bytes.Length);

        // The published decoder agrees with the hand-written stream.
        var root = NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(text, Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(root).Value);
        Assert.Equal(text, RecordEnvelope.Read(bytes));
    }

    /// <summary>
    /// Cipher text grows in 16-byte blocks, and Base64 turns each started group of 3 bytes into 4
    /// characters: 17 bytes of text pad to 32, which take 11 groups, or 44 characters. Empty text
    /// yields no block at all.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("{\"a\":123456789}", 16, 24)]           // 15 bytes
    [InlineData("{\"a\":1234567890}", 16, 24)]          // 16 bytes: no extra block
    [InlineData("{\"a\":12345678901}", 32, 44)]         // 17 bytes
    [InlineData("{\"s\":\"ééééé\"}", 32, 44)]           // 13 characters but 18 bytes: padding counts bytes
    [InlineData("{\"a\":1234567890123456789012345}", 32, 44)] // 32 bytes
    public void Encrypt_ZeroPadsToTheNextBlockOnly_AndDecryptGivesTheTextBack(string json, int cipherBytes, int base64Chars)
    {
        var base64 = Cryptography.Encrypt(json, device);

        Assert.Equal(base64Chars, base64.Length);
        var cipher = Convert.FromBase64String(base64);
        Assert.Equal(cipherBytes, cipher.Length);
        Assert.Equal(json, Cryptography.Decrypt(base64, device));
    }

    [Theory]
    [InlineData("{\"isPolicyAccepted\":false}", "Ueyaptkybo9twlHc/io993d7qpEnviS/N6WHP6Ms0n8=")]
    [InlineData("{\"a\":1234567890}", "AoxduTGAXg4hXaSZCMYXew==")]
    public void Encrypt_MatchesAnIndependentlyComputedCipherText(string json, string expected)
    {
        // Computed outside .NET: PBKDF2-HMAC-SHA1 (1000 iterations, 32 bytes) and AES-256-CBC over the
        // zero-padded text, with the test secrets of TestDevice.
        Assert.Equal(expected, Cryptography.Encrypt(json, device));
        Assert.Equal(json, Cryptography.Decrypt(expected, device));
    }

    [Fact]
    public void Decrypt_RemovesNoPaddingBytes_OnlyTrailingNulCharacters()
    {
        // These NULs stand before the closing quote and brace, so they survive; only the zeros
        // padded after the 12 bytes of text are trimmed.
        var base64 = Cryptography.Encrypt("{\"x\":\"ab\0\0\"}", device);
        Assert.Equal("{\"x\":\"ab\0\0\"}", Cryptography.Decrypt(base64, device));
        // Text that itself ends in NULs loses them: that is the stored form's rule.
        Assert.Equal("{}", Cryptography.Decrypt(Cryptography.Encrypt("{}\0\0", device), device));
        // PKCS#7-style padding bytes are not taken off.
        var pkcs = Encoding.UTF8.GetString(PkcsCipherDecrypted("{}"));
        // "{}" is 2 bytes, so PKCS#7 fills the block with 14 bytes of value 14 (0x0E), which
        // Decrypt leaves in place because they are not NULs.
        Assert.EndsWith("\u000e", pkcs);
    }

    [Theory]
    [InlineData("passwordHash")]
    [InlineData("saltKey")]
    [InlineData("viKey")]
    public void EverySecret_ChangesTheCipherText(string which)
    {
        // A fresh device keeps the shared one intact. Each replacement has the same length as the
        // secret it replaces, so only its content can cause the difference.
        var other = TestDevice.New();
        switch (which)
        {
            case "passwordHash": other.passwordHash = "another-pass-phrase!"; break;
            case "saltKey": other.saltKey = "another-salt-18chr"; break;
            default: other.viKey = "another-iv-16chr"; break;
        }
        Assert.NotEqual(Cryptography.Encrypt("{\"a\":1}", device), Cryptography.Encrypt("{\"a\":1}", other));
    }

    [Theory]
    [InlineData("passwordHash", 20, true)]
    [InlineData("passwordHash", 19, false)]
    [InlineData("passwordHash", 21, false)]
    [InlineData("saltKey", 18, true)]
    [InlineData("saltKey", 17, false)]
    [InlineData("saltKey", 20, false)]
    [InlineData("viKey", 16, true)]
    [InlineData("viKey", 15, false)]
    [InlineData("viKey", 18, false)]
    public void LengthChecks_AcceptExactlyTheSecretsLength(string which, int length, bool ok)
    {
        // The content is a meaningless repeat, so length alone decides: 20, 18 and 16 pass, while
        // shorter and longer values fail.
        var value = new string('k', length);
        bool accepted = which switch
        {
            "passwordHash" => device.PasswordHashVal(value),
            "saltKey" => device.SaltKeyVal(value),
            _ => device.VIKeyVal(value),
        };
        Assert.Equal(ok, accepted);
    }

    /// <summary>
    /// Encrypts with PKCS#7 padding outside Cryptography, then decrypts through it. Key derivation,
    /// mode and vector must stay equal to those of Cryptography, otherwise the result would be
    /// noise and say nothing about padding.
    /// </summary>
    private static byte[] PkcsCipherDecrypted(string text)
    {
        using var aes = Aes.Create();
        aes.Key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(TestDevice.TestPassword), Encoding.ASCII.GetBytes(TestDevice.TestSalt), 1000, HashAlgorithmName.SHA1, 32);
        var iv = Encoding.ASCII.GetBytes(TestDevice.TestVector);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7);
        return Encoding.UTF8.GetBytes(Cryptography.Decrypt(Convert.ToBase64String(cipher), device));
    }
}
