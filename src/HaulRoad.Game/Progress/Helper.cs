using System.Security.Cryptography;
using System.Text;
using System.Xml.Serialization;

namespace HaulRoad.Game.Progress;

/// <summary>
/// The text form of the saved record and its cipher: XML from the standard record serialiser,
/// enciphered with Triple DES (ECB, PKCS #7) under the MD5 digest of the pass phrase, stored
/// as Base64. Every call builds and releases its own objects.
/// </summary>
public static class Helper
{
    /// <summary>The pass phrase the key is derived from; the launch sets it from the build settings.</summary>
    public static string hash = "580317#%kzw";

    public static string Serialize<T>(T toSerialize)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter();
        serializer.Serialize(writer, toSerialize);
        return writer.ToString();
    }

    public static T Deserialize<T>(string toDeserialize)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = new StringReader(toDeserialize);
        return (T)(serializer.Deserialize(reader) ?? throw new InvalidDataException("The saved text holds no record."));
    }

    public static string Encrypt(string input)
    {
        byte[] data = Encoding.UTF8.GetBytes(input);
        using var tripleDes = CreateCipher();
        using var transform = tripleDes.CreateEncryptor();
        byte[] result = transform.TransformFinalBlock(data, 0, data.Length);
        return Convert.ToBase64String(result, 0, result.Length);
    }

    public static string Decrypt(string input)
    {
        byte[] data = Convert.FromBase64String(input);
        using var tripleDes = CreateCipher();
        using var transform = tripleDes.CreateDecryptor();
        byte[] result = transform.TransformFinalBlock(data, 0, data.Length);
        return Encoding.UTF8.GetString(result);
    }

    /// <summary>Triple DES keyed with the MD5 digest of the pass phrase (key 3 = key 1), ECB, PKCS #7.</summary>
    private static TripleDES CreateCipher()
    {
        using var md5 = MD5.Create();
        var tripleDes = TripleDES.Create();
        tripleDes.Key = md5.ComputeHash(Encoding.UTF8.GetBytes(hash));
        tripleDes.Mode = CipherMode.ECB;
        tripleDes.Padding = PaddingMode.PKCS7;
        return tripleDes;
    }
}
