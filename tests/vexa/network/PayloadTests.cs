using System.Formats.Nrbf;
using System.Security.Cryptography;
using System.Text;
using Vexa;
using Vexa.DataModel;
using Vexa.ExtendFunction;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class PayloadTests : NetworkTest
{
    [Fact]
    public void Integers_text_and_bytes_read_back_and_are_no_objects()
    {
        Assert.Equal([0xFE, 0xFF, 0xFF, 0xFF], new CnversionBytes(-2).bytes);
        Assert.Equal(-2, new CnversionBytes(-2).Int32);
        Assert.ThrowsAny<ArgumentException>(() => new CnversionBytes(new byte[3]).Int32);

        byte[] raw = [0x41, 0x42, 0x00, 0x43];
        Assert.Same(raw, new CnversionBytes((object)raw).bytes);
        Assert.Equal("AB", new CnversionBytes(raw).Character);
        Assert.Null(new CnversionBytes(raw).Data);
        Assert.Null(new CnversionBytes((object)"海").Data);
        Assert.Equal("data 不能为空", FailureOf(() => new CnversionBytes((byte[])null!)));
    }

    [Theory]
    [InlineData("Login", new[] { "PC1" }, "$Login:PC1*")]
    [InlineData(null, new[] { "a", "b" }, "$a,b*")]
    [InlineData("上线", new string[0], "$上线:*")]
    [InlineData("", new string[0], "$*")]
    public void A_command_is_written_without_escapes(string? command, string[] arguments, string text) =>
        Assert.Equal(Encoding.UTF8.GetBytes(text), new CnversionBytes(command, arguments).bytes);

    [Theory]
    [InlineData("$Udp关联:10.0.0.1:80*\0\0", "Udp关联", "10.0.0.1", "80")]
    [InlineData("a,b*", "a", "b")]
    [InlineData("$a,,b", "a", "b")]
    [InlineData("a,b")]
    [InlineData("$*")]
    [InlineData("")]
    public void A_command_is_split_at_every_mark(string text, params string[] parts) =>
        Assert.Equal(parts, new CnversionBytes(text).SegmentationCharacter);

    [Fact]
    public void An_object_is_padded_and_decodes_only_once_its_class_is_registered()
    {
        var received = new CnversionBytes(new CnversionBytes(new Buoy { Number = 7 }).bytes);

        Assert.Equal(256, received.bytes.Length);
        Assert.Equal("", received.Character);
        Assert.Null(received.Data);

        SerializableExtend.RegisterTypes(typeof(Buoy));
        Assert.Equal(7, Assert.IsType<Buoy>(received.Data).Number);
        Assert.Null(new CnversionBytes(received.bytes[..40]).Data);
    }

    [Fact]
    public void The_records_keep_the_names_and_the_member_order_that_peers_expect()
    {
        Assert.Equal("Vexa.Network.Method: ID isVoid Name Parameters GUID", Layout(new Method()));
        Assert.Equal("Vexa.Network.Result: ID Name Returns IsError IsReturns", Layout(new Result()));
        Assert.Equal(
            "Vexa.Network.NetworkBasis+NetworkMethod: EndPoint Name Parameters Returns IsReturns IsError",
            Layout(new NetworkBasis.NetworkMethod { EndPoint = Loopback(1) }));
        Assert.Equal(
            "Vexa.DataModel.FileMessage: _FileLength _fileName _subjoin _LastWriteTime _LastAccessTime _CreationTime "
            + "_FileOperation FileRequest _FullName",
            Layout(new FileMessage(Temp.Write("a", ""), null, FileMessage.Operation.Add)));

        static string Layout(object value)
        {
            var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(new CnversionBytes(value).bytes));
            return $"{record.TypeName.FullName}: {string.Join(' ', record.MemberNames)}";
        }
    }

    [Fact]
    public void A_file_record_uses_its_folder_only_for_a_name_that_does_not_exist_as_given()
    {
        var path = Temp.Write("charts/bay.txt", "12345");
        var folder = Temp.Path + '\\';
        var sent = new FileMessage(@"charts\bay.txt", folder, FileMessage.Operation.Modify) { Stream = Stream.Null };
        var record = Assert.IsType<FileMessage>(new CnversionBytes(new CnversionBytes(sent).bytes).Data);

        Assert.Equal((folder + @"charts\bay.txt", 5), (record.FullName, record.FileLength));
        Assert.Equal(FileMessage.Operation.Modify, record.FileOperation);
        Assert.Equal(File.GetLastWriteTime(path), record.LastWriteTime);
        Assert.Null(record.Stream);
        Assert.Equal(path, new FileMessage(path, folder, FileMessage.Operation.Add).FullName);
        Assert.Throws<FileNotFoundException>(() => new FileMessage("none", folder, FileMessage.Operation.Add));
    }

    [Fact]
    public void Encryption_is_undone_by_its_key_and_a_failure_leaves_the_bytes()
    {
        var folder = KeyContainers.Folder;
        AtEnd(() => KeyContainers.Folder = folder);
        KeyContainers.Folder = Temp.Path + '\\';

        var message = new CnversionBytes("secret");
        message.DESDecrypt("one");
        Assert.Equal("secret", message.Character);
        message.DESEncrypt("one");
        Assert.NotEqual("secret", message.Character);
        message.DESDecrypt("one");
        Assert.Equal("secret", message.Character);

        var tooLong = new CnversionBytes(Noise(4000));
        Assert.ThrowsAny<CryptographicException>(() => tooLong.DESEncrypt("one"));
        Assert.Equal(Noise(4000), tooLong.bytes);
    }

    [Serializable]
    private sealed class Buoy
    {
        public int Number;
    }
}
