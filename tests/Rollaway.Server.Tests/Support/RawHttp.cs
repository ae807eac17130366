/*
 * Sends the given bytes over a plain TCP connection and reads until one whole answer has arrived.
 * After each read the collected bytes are decoded again and searched for the blank line that ends
 * the head, and Content-Length then tells how much body to wait for. The connection is closed on
 * return, so each call stands alone.
 */
using System.Net.Sockets;
using System.Text;

namespace Rollaway.Server.Tests.Support;

/// <summary>Hand-written HTTP/1.1 on a socket, for requests no HTTP client would send.</summary>
public static class RawHttp
{
    /// <summary>Sends head and body, optionally ends the sending side, and reads one answer: status and body.</summary>
    public static async Task<(int Status, string Head, string Body)> SendAsync(Uri server, string head, byte[]? body = null, bool endSending = false)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        if (body is not null) await stream.WriteAsync(body);
        if (endSending) client.Client.Shutdown(SocketShutdown.Send);
        // One limit of 60 seconds for all reads together; when it runs out, the cancellation
        // reaches the caller as an exception.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var received = new MemoryStream();
        var buffer = new byte[8192];
        while (true)
        {
            var text = Encoding.UTF8.GetString(received.ToArray());
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0)
            {
                var answerHead = text[..end];
                int length = ContentLength(answerHead);
                var answerBody = text[(end + 4)..];
                // Content-Length counts bytes, not characters: "é" is one character but two bytes.
                // An answer to HEAD may state a length yet carries no body, so its head is enough.
                if (Encoding.UTF8.GetByteCount(answerBody) >= length || head.StartsWith("HEAD", StringComparison.Ordinal))
                    return (int.Parse(answerHead.Split(' ')[1]), answerHead, answerBody);
            }
            int read;
            try
            {
                read = await stream.ReadAsync(buffer, timeout.Token);
            }
            catch (IOException)
            {
                // A reset connection is treated like a normal close, so both fail below with the
                // text received so far.
                read = 0;
            }
            if (read == 0) throw new IOException("The connection closed before a whole answer: " + text);
            received.Write(buffer, 0, read);
        }
    }

    private static int ContentLength(string head)
    {
        foreach (var line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) return int.Parse(line["Content-Length:".Length..].Trim());
        }
        // Without the header, an answer counts as whole as soon as its head is complete.
        return 0;
    }
}
