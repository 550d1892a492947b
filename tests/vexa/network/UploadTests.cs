using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Protocol;
using SmtpServer.Storage;
using Vexa.ExtendFunction;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class UploadTests : NetworkTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mail_logs_in_and_uses_encryption_when_the_server_offers_it(bool encrypted)
    {
        var office = StartMailServer(encrypted);

        Assert.False(Send("wrong", trusted: true));
        if (encrypted)
            Assert.False(Send("anchor", trusted: false));
        Assert.True(Send("anchor", trusted: true));

        var (mail, secure) = Assert.Single(office.Delivered);
        Assert.Equal(encrypted, secure);
        Assert.Equal((NetworkExtend.MailSender, "captain@example.com"), (mail.From.ToString(), mail.To.ToString()));
        Assert.Equal(("战报", "<b>胜利</b>", MessageImportance.High), (mail.Subject, mail.HtmlBody!.Trim(), mail.Importance));

        bool Send(string password, bool trusted) =>
            NetworkExtend.发送邮件(password, "captain@example.com", "战报", "<b>胜利</b>", Port, trusted ? (_, _, _, _) => true : null);
    }

    [Fact]
    public void A_file_reaches_an_ftp_server_and_a_missing_one_leaves_it_alone()
    {
        var site = Directory.CreateDirectory(Temp["site"]).FullName;
        string[] arguments = ["-m", "pyftpdlib", "--write", "--interface", "127.0.0.1", "--port", $"{Port}", "--directory", site];
        var server = Own(Process.Start(new ProcessStartInfo("/usr/bin/python3", arguments) { RedirectStandardError = true })!);
        AtEnd(server.Kill);
        AwaitListener();
        var url = $"ftp://127.0.0.1:{Port}/chart.bin";

        NetworkExtend.FtpUpLoadFile(url, WriteFile("chart", Noise(100_001)));
        var failure = Assert.ThrowsAny<Exception>(() => NetworkExtend.FtpUpLoadFile(url, Temp["none"]));

        Assert.StartsWith($"上传文件到ftp服务器出错，文件名：{Temp["none"]}异常信息：System.IO.FileNotFoundException", failure.Message);
        Assert.Equal(Noise(100_001), File.ReadAllBytes(Temp["site/chart.bin"]));
    }

    private PostOffice StartMailServer(bool encrypted)
    {
        var options = new SmtpServerOptionsBuilder().ServerName("localhost").Endpoint(endpoint =>
        {
            endpoint.Endpoint(Loopback(Port)).AuthenticationRequired().AllowUnsecureAuthentication();
            if (encrypted)
            {
                var key = Own(ECDsa.Create(ECCurve.NamedCurves.nistP256));
                endpoint.Certificate(new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256)
                    .CreateSelfSigned(DateTimeOffset.Now.AddDays(-1), DateTimeOffset.Now.AddDays(1)));
            }
        }).Build();

        var office = new PostOffice();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add((IMessageStore)office);
        services.Add((IUserAuthenticator)office);
        var stop = new CancellationTokenSource();
        AtEnd(stop.Cancel);
        _ = Task.Run(() => new SmtpServer.SmtpServer(options, services).StartAsync(stop.Token));
        AwaitListener();
        return office;
    }

    private void AwaitListener() => StepUntil(() =>
    {
        try
        {
            Transfer.Connect(Loopback(Port)).Dispose();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    });

    private sealed class PostOffice : IMessageStore, IUserAuthenticator
    {
        public ConcurrentQueue<(MimeMessage Mail, bool Secure)> Delivered { get; } = [];

        public Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancel) =>
            Task.FromResult(user == NetworkExtend.MailSender && password == "anchor");

        public Task<SmtpResponse> SaveAsync(
            ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancel)
        {
            Delivered.Enqueue((MimeMessage.Load(new MemoryStream(buffer.ToArray()), cancel), context.Pipe.IsSecure));
            return Task.FromResult(SmtpResponse.Ok);
        }
    }
}
