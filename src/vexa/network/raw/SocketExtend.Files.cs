using System.Net.Sockets;
using Korvane.Engine.Platform;
using Vexa.DataModel;
using Vexa.Network;
using Vexa.Path;

namespace Vexa.ExtendFunction;

public static partial class SocketExtend
{
    /// <summary>
    /// Offers a file and, if the receiver wants it, sends exactly the length that the record states. It arrives in the receiver's
    /// work cache under the record's name, which must therefore be relative. A transfer that fails ends the connection.
    /// </summary>
    public static void 发送消息(this Socket 客户, FileMessage 文件数据, int 最大缓冲区, int 超时)
    {
        var path = 文件数据.Locate();
        if (!OrdinaryFunction.IsExists(path))
            throw new ArgumentException("文件不存在！");

        using var file = HostPath.OpenRead(path);
        RequireChunks(file, 最大缓冲区);
        if (!发送回应(客户, SerializableExtend.ToBinary(文件数据), 超时))
            return;

        try
        {
            Transfer.Exactly(文件数据.FileLength, 最大缓冲区, file.Read, chunk => Send(客户, chunk));
        }
        catch (IOException)
        {
            // The receiver would take the next messages for the bytes it is still owed.
            客户.Shutdown(SocketShutdown.Both);
            throw;
        }
    }

    private static void ReceiveFile(Socket socket, FileMessage file, int bufferSize)
    {
        // The sender is silent until it has its reply, so anything unread is the rest of the record's zero tail.
        while (socket.Available > 0)
            接收消息(socket, bufferSize);

        if (TargetOf(file) is not { } target || IsNewer(target, file))
        {
            发送消息(socket, 消息类型.完成, 0);
            return;
        }

        // Only a whole file takes the place of the copy, and with its times set: with the present time, it would pass for newer.
        HostPath.CreateParent(target);
        using var pending = new AtomicFile.Pending(target);
        发送消息(socket, 消息类型.已回应, 0);
        接收数据(socket, pending.Stream, file.FileLength, bufferSize);
        pending.Stream.Flush();
        File.SetCreationTime(pending.Stream.SafeFileHandle, file.CreationTime);
        File.SetLastAccessTime(pending.Stream.SafeFileHandle, file.LastAccessTime);
        File.SetLastWriteTime(pending.Stream.SafeFileHandle, file.LastWriteTime);
        pending.Commit();
    }

    // Peers name their files as Windows does, so "c:name" lies on a drive of the sender and is meant for no cache.
    private static string? TargetOf(FileMessage file) =>
        SafePath.TryCombine(HostPath.ToHost(DirectoryPath.WorkTemp), file.FileName, out var target)
        && file.FileName.Split('/', '\\') is [.., not ""] parts
        && !parts.Contains("..")
        && file.FileName is not [_, ':', ..]
            ? target
            : null;

    private static bool IsNewer(string target, FileMessage file) =>
        File.Exists(target) && File.GetLastWriteTimeUtc(target) > file.LastWriteTime.ToUniversalTime();

    private static void 接收数据(Socket 客户, Stream 流, long 长度, int 最大缓冲区) => Transfer.Exactly(
        长度,
        最大缓冲区,
        read: piece =>
        {
            AwaitBytes(客户);
            return 客户.Receive(piece);
        },
        流.Write);
}
