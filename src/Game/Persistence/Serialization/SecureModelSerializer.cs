using System.Security.Cryptography;
using System.Text;
using Engine.Content;
using Persistence.Serialization.Nrbf;

namespace Persistence.Serialization;

/// <summary>
/// Keeps the model's binary object graph (MS-NRBF) encoded in its file: as Base64 text, or
/// encrypted with AES (256-bit key, CBC, PKCS7). The key is made on the device at set-up from the
/// world's device identifier (its UTF-16 little-endian bytes, the first 32 of them) and is kept
/// nowhere, so a file written on one device cannot be read on another. Each encrypted save starts
/// with a fresh random initialisation vector, stored as the first 16 bytes of the file. The device
/// identifier is never logged.
/// </summary>
public sealed class SecureModelSerializer : FileModelSerializer
{
    private const int KeySizeBytes = 32;
    private const int BlockSizeBytes = 16;

    [Authored]
    private Encryption _encryption = Encryption.Base64;

    private readonly NrbfModelFormatter _formatter = new();
    private Aes? _cipher;

    /// <summary>How the model's bytes are encoded in the file.</summary>
    public enum Encryption
    {
        Base64 = 0,
        RijndaelManaged = 1,
    }

    protected override void SetUpProcedure(Type modelType)
    {
        base.SetUpProcedure(modelType);
        switch (_encryption)
        {
            case Encryption.Base64:
                break;
            case Encryption.RijndaelManaged:
                _cipher ??= CreateCipher(RequireWorld.DeviceId);
                break;
            default:
                // The error names the authored field that holds the bad value.
#pragma warning disable CA2208
                throw new ArgumentOutOfRangeException(nameof(_encryption), _encryption, "Unknown encryption.");
#pragma warning restore CA2208
        }

        _formatter.Prepare(modelType);
    }

    protected override void SerializeViaFormatter(Stream output, object model)
    {
        byte[] plain = Encode(model);
        if (_encryption == Encryption.Base64)
        {
            output.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(plain)));
            return;
        }

        byte[] iv = RandomNumberGenerator.GetBytes(BlockSizeBytes);
        output.Write(iv);
        output.Write(_cipher!.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }

    protected override object DeserializeViaFormatter(Stream input)
    {
        byte[] content = ReadAll(input);
        byte[] plain;
        if (_encryption == Encryption.Base64)
        {
            plain = Convert.FromBase64String(Encoding.ASCII.GetString(content));
        }
        else
        {
            if (content.Length < 2 * BlockSizeBytes || content.Length % BlockSizeBytes != 0)
            {
                throw new CryptographicException("The file does not hold an encrypted model.");
            }

            plain = _cipher!.DecryptCbc(content.AsSpan(BlockSizeBytes), content.AsSpan(0, BlockSizeBytes), PaddingMode.PKCS7);
        }

        using var decoded = new MemoryStream(plain, writable: false);
        return _formatter.Deserialize(decoded);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _cipher?.Dispose();
        _cipher = null;
    }

    private static Aes CreateCipher(string deviceId)
    {
        byte[] identifier = Encoding.Unicode.GetBytes(deviceId ?? string.Empty);
        try
        {
            if (identifier.Length < KeySizeBytes)
            {
                throw new CryptographicException($"The device identifier is too short for a {KeySizeBytes * 8}-bit key.");
            }

            var cipher = Aes.Create();
            cipher.Key = identifier.AsSpan(0, KeySizeBytes).ToArray();
            return cipher;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(identifier);
        }
    }

    private static byte[] ReadAll(Stream input)
    {
        using var buffer = new MemoryStream();
        input.CopyTo(buffer);
        return buffer.ToArray();
    }

    private byte[] Encode(object model)
    {
        using var buffer = new MemoryStream();
        _formatter.Serialize(buffer, model);
        return buffer.ToArray();
    }
}
