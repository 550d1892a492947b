using System.Net;
using System.Net.Security;
using System.Text;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using Vexa.Path;

namespace Vexa.ExtendFunction;

public static partial class NetworkExtend
{
    /// <summary>The SMTP server of <see cref="发送邮件"/>.</summary>
    public static string MailHost { get; set; } = "localhost";

    /// <summary>The address that mail comes from, which is also the name that logs in.</summary>
    public static string MailSender { get; set; } = "vexa@localhost";

    /// <summary>Stores a file at an "ftp://" address.</summary>
    public static void FtpUpLoadFile(string UpLoadUri, string upLoadFile)
    {
        try
        {
            // Opened first: asking for the upload stream already empties the file on the server.
            using var file = HostPath.OpenRead(upLoadFile);
            var request = (FtpWebRequest)WebRequest.Create(UpLoadUri);
            request.Method = WebRequestMethods.Ftp.UploadFile;
            using (var upload = request.GetRequestStream())
                CopyStream(file, upload, progress: null, PieceSize);
            request.GetResponse().Dispose();
        }
        catch (Exception failure)
        {
            throw new IOException($"上传文件到ftp服务器出错，文件名：{upLoadFile}异常信息：{failure}", failure);
        }
    }

    /// <summary>Sends an HTML mail of high priority, over TLS when the server offers it. False on any failure.</summary>
    public static bool 发送邮件(string 服务密码, string 目标地址, string 标题, string 正文内容) =>
        发送邮件(服务密码, 目标地址, 标题, 正文内容, port: 25, trust: null);

    /// <param name="trust">Replaces the system's check of the server's certificate.</param>
    internal static bool 发送邮件(
        string 服务密码, string 目标地址, string 标题, string 正文内容, int port, RemoteCertificateValidationCallback? trust)
    {
        try
        {
            var body = new TextPart("html");
            body.SetText(Encoding.UTF8, 正文内容);
            using var mail = new MimeMessage
            {
                From = { MailboxAddress.Parse(MailSender) },
                Subject = 标题,
                Body = body,
                Priority = MessagePriority.Urgent,
                Importance = MessageImportance.High,
                XPriority = XMessagePriority.Highest,
            };
            mail.To.AddRange(InternetAddressList.Parse(目标地址));

            using var smtp = new SmtpClient { ServerCertificateValidationCallback = trust };
            smtp.Connect(MailHost, port, SecureSocketOptions.StartTlsWhenAvailable);
            if (smtp.Capabilities.HasFlag(SmtpCapabilities.Authentication))
                smtp.Authenticate(MailSender, 服务密码);
            smtp.Send(mail);
            smtp.Disconnect(quit: true);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
