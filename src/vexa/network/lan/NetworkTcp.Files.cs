using Vexa.DataModel;
using Vexa.Path;

namespace Vexa.Network;

// One record goes back and forth: offered, then given up or confirmed, then announced with the file's bytes right behind it.
public partial class NetworkTcp
{
    /// <summary>An offered file has been sent whole, or the user did not want it.</summary>
    public event NetworkEventHandler? SendFileComplete;

    /// <summary>
    /// A file is offered. To accept it, put a writable stream into the <see cref="FileMessage"/> of the message.
    /// </summary>
    public event NetworkEventHandler? ReceiveFile;

    /// <summary>
    /// An accepted file has arrived whole and its stream is closed, or an offer was not accepted. A transfer that breaks off
    /// closes the stream without this event, so a stream written beside its file should take the file's place only here.
    /// </summary>
    public event NetworkEventHandler? ReceiveFileComplete;

    /// <summary>Offers a file. The record, with the file's path, must fit one block.</summary>
    public void SendFile(string fileName, User clien)
    {
        var offer = new FileMessage(fileName, fileName, FileMessage.Operation.Add);
        if (ConnectionOf(clien) is not { } connection)
            return;

        lock (_gate)
            connection.Offers.Add(offer);
        try
        {
            SendMessage(offer, clien);
        }
        catch (Exception)
        {
            lock (_gate)
                connection.Offers.Remove(offer);
            throw;
        }
    }

    protected override void OnReceive(NetworkEventArgs e)
    {
        if (e.CnversionBytes?.Data is not FileMessage record)
        {
            base.OnReceive(e);
            return;
        }

        if (e.User is null || ConnectionOf(e.User) is not { } connection)
            return;

        switch (record.FileRequest)
        {
            case FileMessage.Request.RequestDownload:
                AnswerOffer(connection.User, record, e);
                break;
            case FileMessage.Request.GiveUpDownload:
                TakeOffer(connection, record.FullName);
                OnSendFileComplete(e);
                break;
            case FileMessage.Request.ConfirmDownload:
                if (TakeOffer(connection, record.FullName) is { } offer
                    && KeepInStep(connection, () => Upload(connection, offer)))
                    OnSendFileComplete(e);
                break;
            case FileMessage.Request.InDownload:
                // Bytes that nobody asked for are read all the same, to reach the next block. They are read once this
                // handling has returned, before the next block.
                connection.Download = (record, TakeTarget(connection.User, record.FullName), e);
                break;
        }
    }

    protected void OnSendFileComplete(NetworkEventArgs e) => SendFileComplete?.Invoke(this, e);

    protected void OnReceiveFile(NetworkEventArgs e) => ReceiveFile?.Invoke(this, e);

    protected void OnReceiveFileComplete(NetworkEventArgs e) => ReceiveFileComplete?.Invoke(this, e);

    private static Stream? TakeTarget(User user, string fullName)
    {
        var index = user.Task.FindIndex(download => download.FullName == fullName);
        if (index < 0)
            return null;

        var target = user.Task[index].Target;
        user.Task.RemoveAt(index);
        return target;
    }

    private FileMessage? TakeOffer(Connection connection, string fullName)
    {
        lock (_gate)
        {
            var offer = connection.Offers.Find(offered => offered.FullName == fullName);
            return offer is not null && connection.Offers.Remove(offer) ? offer : null;
        }
    }

    private void AnswerOffer(User user, FileMessage offer, NetworkEventArgs e)
    {
        OnReceiveFile(e);
        if (offer.Stream is { } target)
        {
            user.Task.Add((offer.FullName, target));
            offer.FileRequest = FileMessage.Request.ConfirmDownload;
            SendMessage(offer, user);
        }
        else
        {
            offer.FileRequest = FileMessage.Request.GiveUpDownload;
            SendMessage(offer, user);
            OnReceiveFileComplete(e);
        }
    }

    /// <summary>Serves the record that was offered here: the copy that came back holds whatever length the peer likes.</summary>
    private void Upload(Connection connection, FileMessage offer)
    {
        using var file = HostPath.OpenRead(offer.FullName);
        offer.FileRequest = FileMessage.Request.InDownload;
        lock (connection.User)
        {
            connection.Stream.Write(ToBlock(offer));
            Transfer.Exactly(offer.FileLength, _BufferSize, file.Read, connection.Stream.Write);
        }
    }

    /// <summary>
    /// The file bytes behind an announcement, and the event arguments when they filled a target. A sender that goes silent on
    /// the way costs its user, not a thread.
    /// </summary>
    private async Task<NetworkEventArgs?> ReceiveDownloadAsync(Connection connection)
    {
        if (connection.Download is not { } download)
            return null;

        var (record, target, e) = download;
        connection.Download = null;
        try
        {
            using (target)
            {
                await connection.ReadExactlyAsync(record.FileLength, target ?? Stream.Null);
                target?.Flush();
            }
            return target is null ? null : e;
        }
        catch (Exception failure)
        {
            if (IsOpen(connection))
                Report(connection.User, failure);
            ExitUser(connection);
            return null;
        }
    }

    /// <summary>No step reports a failure, and after half a file no block can be found: the connection must end.</summary>
    private bool KeepInStep(Connection connection, Action transfer)
    {
        try
        {
            transfer();
            return true;
        }
        catch (Exception failure)
        {
            if (IsOpen(connection))
                Report(connection.User, failure);
            ExitUser(connection);
            return false;
        }
    }
}
