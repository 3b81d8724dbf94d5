using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace HaulRoad.Game.Progress;

/// <summary>
/// The text form of the saved record and its cipher: XML from the standard record serialiser,
/// enciphered with Triple DES (ECB, PKCS #7) under the MD5 digest of the pass phrase, stored
/// as Base64. The serialiser and the cipher are built once (the cipher again only when the
/// pass phrase changes), since the record is saved after every change.
/// </summary>
public static class Helper
{
    /// <summary>The pass phrase the key is derived from; the launch sets it from the build settings.</summary>
    public static string hash = "580317#%kzw";

    /// <summary>No record the game writes comes near this; a longer text is not the game's and is not parsed.</summary>
    public const int MaxRecordLength = 64 * 1024;

    // The reader takes no document type: an entity could otherwise expand into the record.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxRecordLength,
    };

    private static readonly CipherCache Cipher = new();

    public static string Serialize<T>(T toSerialize)
    {
        using var writer = new StringWriter();
        SerializerOf<T>.Instance.Serialize(writer, toSerialize);
        return writer.ToString();
    }

    public static T Deserialize<T>(string toDeserialize)
    {
        if (toDeserialize.Length > MaxRecordLength)
            throw new InvalidDataException($"The record is {toDeserialize.Length} characters long; a saved record is never over {MaxRecordLength}.");
        using var text = new StringReader(toDeserialize);
        using var reader = XmlReader.Create(text, ReaderSettings);
        return (T)(SerializerOf<T>.Instance.Deserialize(reader) ?? throw new InvalidDataException("The saved text holds no record."));
    }

    public static string Encrypt(string input)
    {
        byte[] data = Encoding.UTF8.GetBytes(input);
        byte[] result = Cipher.Run(hash, data, encrypt: true);
        return Convert.ToBase64String(result, 0, result.Length);
    }

    public static string Decrypt(string input)
    {
        byte[] data = Convert.FromBase64String(input);
        byte[] result = Cipher.Run(hash, data, encrypt: false);
        return Encoding.UTF8.GetString(result);
    }

    /// <summary>Base64 length of the cipher of the longest record: a longer stored text is not read at all.</summary>
    public static long MaxStoredLength => 4L * ((MaxRecordLength * 3L + 8 + 2) / 3);

    /// <summary>The whole chain of causes in one line: the outer message alone often names only a position.</summary>
    public static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var x = e; x is not null; x = x.InnerException)
        {
            string message = x.Message.TrimEnd('.', ' ');
            if (!parts.Any(p => p.Contains(message, StringComparison.Ordinal)))
                parts.Add(message);
        }
        return string.Join(". ", parts) + ".";
    }

    private static class SerializerOf<T>
    {
        public static readonly XmlSerializer Instance = new(typeof(T));
    }

    /// <summary>Triple DES keyed with the MD5 digest of the pass phrase (key 3 = key 1), built once per phrase.</summary>
    private sealed class CipherCache
    {
        private readonly Lock gate = new();
        private TripleDES? cipher;
        private string? phrase;

        /// <summary>ECB with PKCS #7 padding over all bytes at once.</summary>
        public byte[] Run(string passPhrase, byte[] data, bool encrypt)
        {
            lock (gate)
            {
                if (cipher is null || phrase != passPhrase)
                {
                    var next = TripleDES.Create();
                    byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(passPhrase));
                    // Two keys as three (key 3 = key 1): the one-shot calls take only the three-key form.
                    next.Key = [.. digest, .. digest.AsSpan(0, 8)];
                    cipher?.Dispose();
                    cipher = next;
                    phrase = passPhrase;
                }
                return encrypt ? cipher.EncryptEcb(data, PaddingMode.PKCS7) : cipher.DecryptEcb(data, PaddingMode.PKCS7);
            }
        }
    }
}
