using System.Security.Cryptography;
using System.Text;
using Engine.Content;
using Persistence.Serialization.Nrbf;

namespace Persistence.Serialization;

/// <summary>
/// Keeps the model's binary object graph (MS-NRBF) encoded in its file: as Base64 text, or
/// encrypted with AES (256-bit key, CBC, PKCS7) and authenticated (encrypt-then-MAC with
/// HMAC-SHA256). Both keys are derived on the device at set-up from the whole device identifier
/// (its UTF-16 little-endian bytes, through HKDF-SHA256) and kept nowhere, so a file written on
/// one device cannot be read on another. An encrypted file is a fresh random initialisation
/// vector (16 bytes), the ciphertext, then the 32-byte tag over both; a file whose tag does not
/// match (changed, cut short or from another device) is unreadable and nothing of it is
/// decrypted. The device identifier is never logged.
/// </summary>
public sealed class SecureModelSerializer : FileModelSerializer
{
    private const int KeySizeBytes = 32;
    private const int BlockSizeBytes = 16;
    private const int TagSizeBytes = 32;

    // The shortest identifier accepted: anything shorter cannot make a key worth the name.
    private const int MinDeviceIdBytes = 32;

    private static readonly byte[] KeyInfo = Encoding.ASCII.GetBytes("stovetop save keys v2");

    [Authored]
    private Encryption _encryption = Encryption.Base64;

    private readonly NrbfModelFormatter _formatter = new();
    private Aes? _cipher;
    private byte[]? _macKey;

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
                if (_cipher is null)
                {
                    (_cipher, _macKey) = CreateKeys(RequireWorld.DeviceId);
                }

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
        byte[] cipherText = _cipher!.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        using var mac = new HMACSHA256(_macKey!);
        mac.TransformBlock(iv, 0, iv.Length, null, 0);
        mac.TransformFinalBlock(cipherText, 0, cipherText.Length);
        output.Write(iv);
        output.Write(cipherText);
        output.Write(mac.Hash!);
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
            int cipherLength = content.Length - BlockSizeBytes - TagSizeBytes;
            if (cipherLength < BlockSizeBytes || cipherLength % BlockSizeBytes != 0)
            {
                throw new CryptographicException("The file does not hold an encrypted model.");
            }

            // Nothing is decrypted before the tag proves the bytes are the ones this device wrote.
            Span<byte> expected = stackalloc byte[TagSizeBytes];
            HMACSHA256.HashData(_macKey!, content.AsSpan(0, BlockSizeBytes + cipherLength), expected);
            if (!CryptographicOperations.FixedTimeEquals(expected, content.AsSpan(BlockSizeBytes + cipherLength)))
            {
                throw new CryptographicException("The encrypted model was changed or was written on another device.");
            }

            plain = _cipher!.DecryptCbc(content.AsSpan(BlockSizeBytes, cipherLength), content.AsSpan(0, BlockSizeBytes), PaddingMode.PKCS7);
        }

        using var decoded = new MemoryStream(plain, writable: false);
        return _formatter.Deserialize(decoded);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _cipher?.Dispose();
        _cipher = null;
        if (_macKey is not null)
        {
            CryptographicOperations.ZeroMemory(_macKey);
            _macKey = null;
        }
    }

    /// <summary>The cipher and the tag key, both derived from every byte of the identifier.</summary>
    private static (Aes Cipher, byte[] MacKey) CreateKeys(string deviceId)
    {
        byte[] identifier = Encoding.Unicode.GetBytes(deviceId ?? string.Empty);
        byte[] keys = Array.Empty<byte>();
        try
        {
            if (identifier.Length < MinDeviceIdBytes)
            {
                throw new CryptographicException($"The device identifier is too short for a {KeySizeBytes * 8}-bit key.");
            }

            keys = HKDF.DeriveKey(HashAlgorithmName.SHA256, identifier, 2 * KeySizeBytes, salt: null, info: KeyInfo);
            var cipher = Aes.Create();
            cipher.Key = keys.AsSpan(0, KeySizeBytes).ToArray();
            return (cipher, keys.AsSpan(KeySizeBytes).ToArray());
        }
        finally
        {
            CryptographicOperations.ZeroMemory(identifier);
            CryptographicOperations.ZeroMemory(keys);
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
