/*
 * Checks the save-file serializers against real files in a temporary folder that each test gets
 * for itself. SetUp makes a serializer, places it in a SaveRun and binds it to a model type; Read
 * then tries to load and collects the errors raised on the way. A second SaveRun over the same
 * folder stands for a later start of the game, and the first must end before it because a
 * serializer holds its file open. The theories put every listed format through the same round
 * trips and bad content, while the facts pin down the bytes of single formats, key handling and
 * saves that break off midway.
 */
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Core.Upgrades;
using Engine.Platform;
using Game.Tests.Persistence.Support;
using Persistence.Serialization;

namespace Game.Tests.Persistence.Serialization;

public sealed class FileModelSerializerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File(FileModelSerializer.DefaultFileName);

    /// <summary>
    /// Builds entries tool0, tool1 and so on whose second level cycles through -1, 0 and 1: i = 0
    /// gives 0 % 3 - 1 = -1, i = 2 gives 1, i = 3 gives -1 again. Three entries are thus enough to
    /// cover a negative, a zero and a positive value.
    /// </summary>
    private static ToolUpgradesModel Upgrades(int count)
    {
        var model = new ToolUpgradesModel();
        for (int i = 0; i < count; i++)
        {
            model.UpgradesData.Add(new ToolUpgradeData("tool" + i, new ToolLevelData(i, i % 3 - 1)));
        }

        return model;
    }

    /// <summary>
    /// Placing comes before the set-up because the set-up draws on the run, for instance on its
    /// device identifier for the encrypted format. Without a file name the tests find the result at
    /// SavePath.
    /// </summary>
    private static ModelSerializer SetUp(SaveRun run, Format format, Type modelType, string? fileName = null)
    {
        ModelSerializer serializer = Formats.Make(format, fileName);
        run.Place("Saves", serializer);
        serializer.SetUp(modelType);
        return serializer;
    }

    /// <summary>
    /// Subscribes before the attempt, since the errors are raised while TryDeserialize runs. An
    /// error is a plain object: the tests below meet both a message string and exceptions. The
    /// handler stays attached, so use a serializer here once.
    /// </summary>
    private static (bool Read, object? Model, List<object> Errors) Read(ModelSerializer serializer)
    {
        var errors = new List<object>();
        serializer.DeserializationError += (sender, error) =>
        {
            Assert.Same(serializer, sender);
            errors.Add(error);
        };
        bool read = serializer.TryDeserialize(out object? model);
        return (read, model, errors);
    }

    [Theory]
    [MemberData(nameof(Formats.All), MemberType = typeof(Formats))]
    public void A_saved_model_reads_back_in_the_same_run_and_in_a_later_one(Format format)
    {
        ToolUpgradesModel saved = Upgrades(3);
        using (var first = new SaveRun(_folder.Path))
        {
            ModelSerializer serializer = SetUp(first, format, typeof(ToolUpgradesModel));
            serializer.Serialize(saved);

            // Reads through the serializer that has just written, with its file still open, so
            // writing must not leave it unable to read from the start.
            Assert.True(serializer.TryDeserialize(out object? again));
            Assert.Equal(saved.UpgradesData, ((ToolUpgradesModel)again).UpgradesData);
        }

        using var later = new SaveRun(_folder.Path);
        (bool read, object? model, List<object> errors) = Read(SetUp(later, format, typeof(ToolUpgradesModel)));

        Assert.True(read);
        Assert.Empty(errors);
        Assert.Equal(saved.UpgradesData, ((ToolUpgradesModel)model!).UpgradesData);
    }

    [Theory]
    [MemberData(nameof(Formats.All), MemberType = typeof(Formats))]
    public void Each_save_replaces_the_whole_file(Format format)
    {
        using var run = new SaveRun(_folder.Path);
        ModelSerializer serializer = SetUp(run, format, typeof(ToolUpgradesModel));
        serializer.Serialize(Upgrades(1));
        long small = new FileInfo(SavePath).Length;

        // Saves 1, 40 and again 1 entries. If a save wrote over the old bytes without cutting the
        // file, the tail of the 40 entries would remain and the last length would not equal the
        // first.
        serializer.Serialize(Upgrades(40));
        long large = new FileInfo(SavePath).Length;
        serializer.Serialize(Upgrades(1));

        Assert.True(large > small);
        Assert.Equal(small, new FileInfo(SavePath).Length);
        Assert.True(serializer.TryDeserialize(out object? model));
        Assert.Single(((ToolUpgradesModel)model).UpgradesData);
        // The new content passes through a temporary file on its way, and none may be left once
        // the saves are done.
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path), f => SafeFile.IsTemporary(Path.GetFileName(f)));
    }

    [Theory]
    [MemberData(nameof(Formats.All), MemberType = typeof(Formats))]
    public void A_fresh_installation_reads_an_empty_file_and_reports_it(Format format)
    {
        using var run = new SaveRun(_folder.Path);
        ModelSerializer serializer = SetUp(run, format, typeof(ToolUpgradesModel));

        // Nothing has been saved yet: the set-up alone creates the file, with a length of zero.
        Assert.True(File.Exists(SavePath));
        Assert.Equal(0, new FileInfo(SavePath).Length);
        (bool read, object? model, List<object> errors) = Read(serializer);

        Assert.False(read);
        Assert.Null(model);
        Assert.Equal(new object[] { "The stream is empty." }, errors);
        // An empty file holds nothing worth keeping, so no copy is made and the result is null.
        Assert.Null(serializer.KeepUnreadableAside());
    }

    [Theory]
    [MemberData(nameof(Formats.All), MemberType = typeof(Formats))]
    public void A_file_holding_another_model_type_is_rejected(Format format)
    {
        using (var first = new SaveRun(_folder.Path))
        {
            // Goes to the same default file that the later run opens for TinyModel, so the
            // mismatch lies in the content and not in the path.
            SetUp(first, format, typeof(OtherModel)).Serialize(new OtherModel { Count = 5, Name = "other" });
        }

        using var later = new SaveRun(_folder.Path);
        (bool read, object? model, List<object> errors) = Read(SetUp(later, format, typeof(TinyModel)));

        Assert.False(read);
        Assert.Null(model);
        Assert.IsAssignableFrom<Exception>(Assert.Single(errors));
    }

    [Theory]
    [MemberData(nameof(Formats.All), MemberType = typeof(Formats))]
    public void Unreadable_content_is_kept_aside_on_request(Format format)
    {
        // These 22 bytes fail in more than one way: the angle brackets are not Base64 characters,
        // the doubled one is not well-formed XML, and an encrypted file needs at least 16 bytes of
        // vector and 32 of tag.
        byte[] garbage = Encoding.ASCII.GetBytes("<<not a model at all>>");
        File.WriteAllBytes(SavePath, garbage);
        using var run = new SaveRun(_folder.Path);
        // Set-up must leave existing content alone; otherwise there would be nothing left to set
        // aside.
        ModelSerializer serializer = SetUp(run, format, typeof(ToolUpgradesModel));

        Assert.False(serializer.TryDeserialize(out _));
        string? aside = serializer.KeepUnreadableAside();

        Assert.Equal(SavePath + ".corrupt", aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside!));
        // A second request finds nothing more to keep and answers null instead of making another
        // copy.
        Assert.Null(serializer.KeepUnreadableAside());
    }

    /// <summary>
    /// The calls that need a set-up serializer. The name beside each call serves as the assertion
    /// message, so a failing row can be told from the others.
    /// </summary>
    public static TheoryData<string, Action<ModelSerializer>> EarlyCalls => new()
    {
        { "Serialize", s => s.Serialize(new TinyModel()) },
        { "TryDeserialize", s => s.TryDeserialize(out _) },
        { "Flush", s => s.Flush() },
    };

    [Theory]
    [MemberData(nameof(EarlyCalls))]
    public void Operations_before_set_up_raise_not_set_up(string operation, Action<ModelSerializer> call)
    {
        using var run = new SaveRun(_folder.Path);
        var serializer = new BinaryModelSerializer();
        run.Place("Saves", serializer);

        var error = Assert.Throws<InvalidOperationException>(() => call(serializer));
        Assert.Equal("Not set up.", error.Message);
        // Being placed in a run is not enough to create the file; that is left to the set-up.
        Assert.False(File.Exists(SavePath), operation);
    }

    [Fact]
    public void A_missing_model_is_refused_before_anything_else()
    {
        // Neither placed nor set up, so a later check would raise "Not set up." instead. Getting
        // the argument error shows that the null check comes first.
        var serializer = new BinaryModelSerializer();

        var error = Assert.Throws<ArgumentNullException>(() => serializer.Serialize(null!));
        Assert.Equal("model", error.ParamName);
    }

    [Fact]
    public void Only_the_first_set_up_counts()
    {
        using var run = new SaveRun(_folder.Path);
        ModelSerializer serializer = SetUp(run, Format.Binary, typeof(TinyModel));
        // Ignored without an exception: the serializer stays bound to TinyModel, as the save and
        // the typed read below show.
        serializer.SetUp(typeof(OtherModel));

        serializer.Serialize(new TinyModel { Count = 2 });

        Assert.True(serializer.IsSetUp);
        Assert.True(serializer.TryDeserialize(out object? model));
        Assert.Equal(2, Assert.IsType<TinyModel>(model).Count);
    }

    [Fact]
    public void Base64_files_hold_the_binary_encoding_as_standard_Base64_text()
    {
        using var run = new SaveRun(_folder.Path);
        // Two serializers share the run, so each needs a file name of its own; both would
        // otherwise open the default file.
        ModelSerializer binary = SetUp(run, Format.Binary, typeof(ToolUpgradesModel), "plain.save");
        ModelSerializer base64 = SetUp(run, Format.SecureBase64, typeof(ToolUpgradesModel), "coded.save");
        ToolUpgradesModel model = Upgrades(10);

        binary.Serialize(model);
        base64.Serialize(model);

        string text = File.ReadAllText(_folder.File("coded.save"));
        Assert.DoesNotContain('\n', text);
        // Decoding the text must give exactly the bytes of the plain file, so the Base64 format is
        // a wrapping and not a second encoding.
        Assert.Equal(File.ReadAllBytes(_folder.File("plain.save")), Convert.FromBase64String(text));
    }

    [Fact]
    public void Encrypted_files_start_with_their_vector_and_decrypt_to_the_binary_encoding()
    {
        using var run = new SaveRun(_folder.Path);
        ModelSerializer binary = SetUp(run, Format.Binary, typeof(ToolUpgradesModel), "plain.save");
        ModelSerializer aes = SetUp(run, Format.SecureAes, typeof(ToolUpgradesModel), "secret.save");
        ToolUpgradesModel model = Upgrades(4);
        binary.Serialize(model);
        byte[] plain = File.ReadAllBytes(_folder.File("plain.save"));

        // The same model is saved twice, so a difference between the two files comes from the
        // encryption and not from the data.
        aes.Serialize(model);
        byte[] first = File.ReadAllBytes(_folder.File("secret.save"));
        aes.Serialize(model);
        byte[] second = File.ReadAllBytes(_folder.File("secret.save"));

        // Vector, ciphertext, then the HMAC-SHA256 tag over both; both keys come from the whole identifier.
        byte[] keys = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.Unicode.GetBytes(SaveRun.DeviceId), 64, null, "stovetop save keys v2"u8.ToArray());
        using var cipher = Aes.Create();
        // The 64 derived bytes are split in two: the first 32 are the AES key and the last 32 the
        // HMAC key.
        cipher.Key = keys.AsSpan(0, 32).ToArray();
        foreach (byte[] file in new[] { first, second })
        {
            // Everything but the 32-byte tag. For a plain text of 100 bytes, CBC padding gives 112
            // bytes of ciphertext, the file has 16 + 112 + 32 = 160 bytes, body is 128 and the
            // ciphertext is the 128 - 16 = 112 bytes from offset 16.
            int body = file.Length - 32;
            Assert.Equal(plain, cipher.DecryptCbc(file.AsSpan(16, body - 16), file.AsSpan(0, 16)));
            Assert.Equal(HMACSHA256.HashData(keys.AsSpan(32), file.AsSpan(0, body)), file.AsSpan(body).ToArray());
        }

        // Each save takes a new vector. With a repeated one, equal models would give equal
        // ciphertext and show that nothing had changed.
        Assert.NotEqual(first.AsSpan(0, 16).ToArray(), second.AsSpan(0, 16).ToArray());
        Assert.True(first.AsSpan().IndexOf("tool0"u8) < 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(-1)]
    public void A_tampered_encrypted_file_is_unreadable(int flippedByte)
    {
        using (var first = new SaveRun(_folder.Path))
        {
            SetUp(first, Format.SecureAes, typeof(ToolUpgradesModel)).Serialize(Upgrades(2));
        }

        byte[] content = File.ReadAllBytes(SavePath);
        // The three cases reach the three parts of the file: byte 0 lies in the vector, byte 20 in
        // the ciphertext that starts at 16, and -1 stands for the last byte, which belongs to the
        // tag.
        int at = flippedByte < 0 ? content.Length - 1 : flippedByte;
        content[at] ^= 0x01;
        File.WriteAllBytes(SavePath, content);
        using var again = new SaveRun(_folder.Path);

        (bool read, object? model, List<object> errors) = Read(SetUp(again, Format.SecureAes, typeof(ToolUpgradesModel)));

        Assert.False(read);
        Assert.Null(model);
        // The same error is expected in all three cases, because the tag covers vector and
        // ciphertext. CBC alone would not notice a changed vector: it would only alter the first
        // decrypted block.
        Assert.Contains("was changed", Assert.IsType<CryptographicException>(Assert.Single(errors)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Identifiers_that_share_a_long_prefix_make_different_keys()
    {
        using (var first = new SaveRun(_folder.Path))
        {
            SetUp(first, Format.SecureAes, typeof(ToolUpgradesModel)).Serialize(Upgrades(2));
        }

        // The same first 16 characters (the 32 bytes an identifier's prefix key would be made of).
        using var other = new SaveRun(_folder.Path, SaveRun.DeviceId[..16] + "0000000000000000");
        (bool read, _, _) = Read(SetUp(other, Format.SecureAes, typeof(ToolUpgradesModel)));

        // The identifiers differ only after their sixteenth character, so a key made from the
        // prefix alone would have read the file.
        Assert.False(read);
    }

    [Fact]
    public void An_encrypted_file_cannot_be_read_with_another_device_identifier()
    {
        using (var first = new SaveRun(_folder.Path))
        {
            SetUp(first, Format.SecureAes, typeof(ToolUpgradesModel)).Serialize(Upgrades(2));
        }

        using var other = new SaveRun(_folder.Path, "b8e2d94c1a7f40c6939e5d2f8a1b7c60");
        (bool read, object? model, List<object> errors) = Read(SetUp(other, Format.SecureAes, typeof(ToolUpgradesModel)));

        Assert.False(read);
        Assert.Null(model);
        Assert.IsAssignableFrom<Exception>(Assert.Single(errors));
    }

    [Fact]
    public void A_device_identifier_too_short_for_the_key_fails_the_set_up_without_showing_it()
    {
        const string shortId = "abc123";
        using var run = new SaveRun(_folder.Path, shortId);
        ModelSerializer serializer = Formats.Make(Format.SecureAes);
        // Placed by hand and not through the SetUp helper, because the set-up is the very call
        // that is expected to throw.
        run.Place("Saves", serializer);

        // The key is made during the set-up, so an unusable identifier shows there and not at the
        // first save. The message must not repeat the identifier, as messages can end up in logs.
        var error = Assert.Throws<CryptographicException>(() => serializer.SetUp(typeof(TinyModel)));
        Assert.DoesNotContain(shortId, error.Message, StringComparison.Ordinal);
        Assert.False(serializer.IsSetUp);
    }

    [Fact]
    public void An_unknown_encryption_fails_the_set_up()
    {
        using var run = new SaveRun(_folder.Path);
        // C# lets any number be cast to an enum, so a stored setting can hold a value without a
        // meaning. It has to be refused at set-up, before a file is written with it.
        var serializer = new SecureModelSerializer().With("_encryption", (SecureModelSerializer.Encryption)7);
        run.Place("Saves", serializer);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => serializer.SetUp(typeof(TinyModel)));
        Assert.Equal("_encryption", error.ParamName);
    }

    [Fact]
    public void Xml_files_are_what_the_platform_serializer_writes()
    {
        using var run = new SaveRun(_folder.Path);
        ModelSerializer serializer = SetUp(run, Format.Xml, typeof(ToolUpgradesModel));
        ToolUpgradesModel model = Upgrades(2);

        serializer.Serialize(model);

        using var expected = new MemoryStream();
        new XmlSerializer(typeof(ToolUpgradesModel)).Serialize(expected, model);
        // Compared byte for byte, so a different declaration, indentation or byte order mark would
        // fail too.
        Assert.Equal(expected.ToArray(), File.ReadAllBytes(SavePath));
        var document = new XmlDocument();
        document.Load(SavePath);
        Assert.Equal("ToolUpgradesModel", document.DocumentElement!.Name);
        // Picks the first matching entry, which Upgrades builds from i = 0: the id tool0 with
        // levels 0 and 0 % 3 - 1 = -1.
        XmlNode entry = document.SelectSingleNode("/ToolUpgradesModel/UpgradesData/ToolUpgradeData")!;
        Assert.Equal("tool0", entry["ToolId"]!.InnerText);
        Assert.Equal("0", entry["Level"]!["DurationLevel"]!.InnerText);
        Assert.Equal("-1", entry["Level"]!["ExtraPriceLevel"]!.InnerText);
    }

    [Fact]
    public void Xml_with_a_document_type_definition_is_not_processed()
    {
        // Apart from the type definition this is a readable TinyModel. A reader that processed the
        // definition would return a model whose Name is "expanded".
        File.WriteAllText(
            SavePath,
            "<?xml version=\"1.0\"?><!DOCTYPE TinyModel [<!ENTITY e \"expanded\">]><TinyModel><Count>1</Count><Name>&e;</Name></TinyModel>");
        using var run = new SaveRun(_folder.Path);

        (bool read, object? model, List<object> errors) = Read(SetUp(run, Format.Xml, typeof(TinyModel)));

        Assert.False(read);
        Assert.Null(model);
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(errors));
        // XmlSerializer wraps errors of the reader in an InvalidOperationException; the inner
        // XmlException shows that the parser stopped, not that the model failed to match.
        Assert.IsType<XmlException>(error.InnerException);
    }

    [Fact]
    public void A_save_that_fails_while_writing_leaves_the_previous_file_intact()
    {
        using var run = new SaveRun(_folder.Path);
        var serializer = new FailingSerializer();
        run.Place("Saves", serializer);
        serializer.SetUp(typeof(TinyModel));
        serializer.Serialize(new TinyModel { Count = 1 });
        byte[] before = File.ReadAllBytes(SavePath);

        // Set after a good save, so there is an earlier version to protect when the next one
        // breaks off partway.
        serializer.FailAfterBytes = 3;
        Assert.Throws<IOException>(() => serializer.Serialize(new TinyModel { Count = 2 }));

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path), f => SafeFile.IsTemporary(Path.GetFileName(f)));
        // The failed save must also leave the serializer itself usable: it still reads the earlier
        // model without a new set-up.
        Assert.True(serializer.TryDeserialize(out object? model));
        Assert.Equal(1, ((TinyModel)model).Count);
    }

    [Fact]
    public void A_save_that_cannot_create_its_new_file_leaves_the_previous_file_intact()
    {
        var files = new CrashingFiles();
        using var run = new SaveRun(_folder.Path, files: files);
        ModelSerializer serializer = SetUp(run, Format.Binary, typeof(TinyModel));
        serializer.Serialize(new TinyModel { Count = 1 });
        byte[] before = File.ReadAllBytes(SavePath);
        // The disk fills up only now, because the set-up and the first save need to create files.
        files.DiskFull = true;

        Assert.Throws<IOException>(() => serializer.Serialize(new TinyModel { Count = 2 }));

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.True(serializer.TryDeserialize(out object? model));
        Assert.Equal(1, ((TinyModel)model).Count);
    }

    [Fact]
    public void A_save_cut_off_between_its_two_moves_keeps_the_last_good_version_as_the_previous_one()
    {
        var files = new CrashingFiles();
        using var run = new SaveRun(_folder.Path, files: files);
        ModelSerializer serializer = SetUp(run, Format.Binary, typeof(TinyModel));
        serializer.Serialize(new TinyModel { Count = 1 });
        serializer.Serialize(new TinyModel { Count = 2 });
        byte[] second = File.ReadAllBytes(SavePath);

        // The old file goes to the previous version, then the new one cannot take its place.
        files.FailNthMove = 2;
        Assert.Throws<IOException>(() => serializer.Serialize(new TinyModel { Count = 3 }));
        // After two saves the file holds 2 and the previous version 1. Save 3 moves 2 aside and
        // fails on its second move. Save 4 must then put 4 in place and leave 2 as the previous
        // version, neither falling back to 1 nor keeping the 3 that did not land.
        serializer.Serialize(new TinyModel { Count = 4 });

        Assert.True(serializer.TryDeserialize(out object? model));
        Assert.Equal(4, ((TinyModel)model).Count);
        Assert.Equal(second, File.ReadAllBytes(SafeFile.PreviousPath(SavePath)));
    }

    [Fact]
    public void The_file_stays_open_until_the_serializer_is_destroyed()
    {
        // Not in a using statement, because the moment the run ends is what the test is about.
        var run = new SaveRun(_folder.Path);
        SetUp(run, Format.Binary, typeof(TinyModel)).Serialize(new TinyModel());

        // FileShare.None asks for sole access, which is refused while the serializer has the file
        // open. The Dispose matters only if the open succeeds unexpectedly, so that no handle is
        // left behind.
        Assert.ThrowsAny<IOException>(() => new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        run.End();

        using var reopened = new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Assert.True(reopened.Length > 0);
    }

    /// <summary>Writes the binary encoding, but can be told to break off after a few bytes, like a crash.</summary>
    private sealed class FailingSerializer : FileModelSerializer
    {
        /// <summary>
        /// Below zero, the default, saves run normally. From zero up, at most that many bytes are
        /// written before the exception: with 3, a Count of 1 and the Name "ab" ("1|ab") get as far
        /// as "1|a".
        /// </summary>
        public int FailAfterBytes { get; set; } = -1;

        protected override void SerializeViaFormatter(Stream output, object model)
        {
            var tiny = (TinyModel)model;
            byte[] bytes = Encoding.UTF8.GetBytes($"{tiny.Count}|{tiny.Name}");
            if (FailAfterBytes >= 0)
            {
                output.Write(bytes, 0, Math.Min(FailAfterBytes, bytes.Length));
                // Pushes the partial bytes out of any buffer before the exception, so the save
                // breaks off with something really written.
                output.Flush();
                throw new IOException("The disk went away.");
            }

            output.Write(bytes);
        }

        protected override object DeserializeViaFormatter(Stream input)
        {
            // The inverse of the "Count|Name" text. A null Name comes back as an empty string, and
            // a Name containing the separator would be cut at it. The reader is not disposed,
            // since that would close the caller's stream.
            string[] parts = new StreamReader(input).ReadToEnd().Split('|');
            return new TinyModel { Count = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), Name = parts[1] };
        }
    }
}
