using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Vexa;

/// <summary>
/// The binary form of an encrypted record: a serialized-object stream whose root is one string. Written by
/// hand byte for byte (header record, one binary object string with id 1, message end); read back with the
/// safe stream decoder, and anything but exactly that one string record is refused.
/// </summary>
public static class RecordEnvelope
{
    public const byte HeaderRecord = 0, BinaryObjectString = 6, MessageEnd = 11;

    /// <summary>Header record (17 bytes): type 0, root id 1, header id -1, major version 1, minor version 0.</summary>
    public const int HeaderLength = 17;

    public static byte[] Write(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var payload = Encoding.UTF8.GetBytes(text);
        int prefix = PrefixLength(payload.Length);
        var bytes = new byte[HeaderLength + 1 + 4 + prefix + payload.Length + 1];
        var span = bytes.AsSpan();
        span[0] = HeaderRecord;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);
        int at = HeaderLength;
        span[at++] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], 1);
        at += 4;
        // Length as 7-bit groups, least significant first, high bit on every byte but the last.
        uint n = (uint)payload.Length;
        while (n >= 0x80)
        {
            span[at++] = (byte)(n | 0x80);
            n >>= 7;
        }
        span[at++] = (byte)n;
        payload.CopyTo(span[at..]);
        at += payload.Length;
        span[at] = MessageEnd;
        return bytes;
    }

    /// <summary>The root string of an envelope; <see cref="InvalidDataException"/> for anything else.</summary>
    public static string Read(ReadOnlySpan<byte> bytes)
    {
        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        return Read(stream);
    }

    public static string Read(Stream stream)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Not a record envelope: " + e.Message, e);
        }
        if (root is not PrimitiveTypeRecord<string> text || root.RecordType != SerializationRecordType.BinaryObjectString)
            throw new InvalidDataException($"The envelope's root is a {root.RecordType} record, not a string.");
        if (stream.CanSeek && stream.Position != stream.Length)
            throw new InvalidDataException("The envelope is followed by other bytes.");
        return text.Value;
    }

    public static int PrefixLength(int length)
    {
        int count = 1;
        for (uint n = (uint)length; n >= 0x80; n >>= 7) count++;
        return count;
    }
}
