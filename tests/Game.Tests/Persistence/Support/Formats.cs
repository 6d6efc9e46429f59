/*
 * Lists the save formats for theories to run over and builds the serializer that belongs to a
 * format.
 */
using Persistence.Serialization;

namespace Game.Tests.Persistence.Support;

public enum Format
{
    Binary,
    Xml,
    SecureBase64,
    SecureAes,
}

public static class Formats
{
    /// <summary>
    /// A new format needs an entry here and an arm in Make, which throws for values it does not
    /// know.
    /// </summary>
    public static TheoryData<Format> All => new() { Format.Binary, Format.Xml, Format.SecureBase64, Format.SecureAes };

    public static ModelSerializer Make(Format format, string? fileName = null)
    {
        ModelSerializer serializer = format switch
        {
            Format.Binary => new BinaryModelSerializer(),
            Format.Xml => new XmlModelSerializer(),
            Format.SecureBase64 => new SecureModelSerializer().With("_encryption", SecureModelSerializer.Encryption.Base64),
            Format.SecureAes => new SecureModelSerializer().With("_encryption", SecureModelSerializer.Encryption.RijndaelManaged),
            _ => throw new ArgumentOutOfRangeException(nameof(format)),
        };
        // A null name keeps the serializer's own default. With searches from the runtime type, so
        // the static type ModelSerializer does not hide the field.
        return fileName is null ? serializer : serializer.With("_fileName", fileName);
    }
}
