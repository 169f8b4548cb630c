using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quorvix.Testing;

/// <summary>
/// A real HTTP server on the loopback address, serving the files put into it under "/files/NAME", and a few
/// answers no file gives: "/status/CODE" answers with that status, "/slow/NAME" sends a file in two halves
/// 200 ms apart, "/drop" closes the connection part-way through the body. Counts the requests of every path.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly Task _serving;

    public LoopbackHttpServer()
    {
        // A free port: the system hands one out, and the listener takes it straight after.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public string FileUrl(string name) => BaseUrl + "files/" + name;

    public void Put(string name, byte[] bytes) => _files[name] = bytes;

    /// <summary>Requests of <paramref name="path"/> (as "/files/a.png") so far.</summary>
    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        var response = context.Response;
        // One connection per request: no client ever reuses a connection the listener is closing.
        response.KeepAlive = false;
        try
        {
            if (path == "/drop")
            {
                // Headers promise a body that stops short: the connection drops mid-transfer.
                response.StatusCode = 200;
                response.ContentLength64 = 1000;
                await response.OutputStream.WriteAsync(new byte[10]).ConfigureAwait(false);
                await response.OutputStream.FlushAsync().ConfigureAwait(false);
                response.Abort();
                return;
            }
            if (path.StartsWith("/status/", StringComparison.Ordinal) && int.TryParse(path.AsSpan(8), out var code))
            {
                await Send(response, code, "status "u8.ToArray()).ConfigureAwait(false);
                return;
            }
            var slow = path.StartsWith("/slow/", StringComparison.Ordinal);
            var name = slow ? path[6..] : path.StartsWith("/files/", StringComparison.Ordinal) ? path[7..] : null;
            if (name is null || !_files.TryGetValue(Uri.UnescapeDataString(name), out var bytes))
            {
                await Send(response, 404, "not found"u8.ToArray()).ConfigureAwait(false);
                return;
            }
            if (!slow)
            {
                await Send(response, 200, bytes).ConfigureAwait(false);
                return;
            }
            response.StatusCode = 200;
            response.ContentLength64 = bytes.Length;
            var half = bytes.Length / 2;
            await response.OutputStream.WriteAsync(bytes.AsMemory(0, half)).ConfigureAwait(false);
            await response.OutputStream.FlushAsync().ConfigureAwait(false);
            await Task.Delay(200).ConfigureAwait(false);
            await response.OutputStream.WriteAsync(bytes.AsMemory(half)).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The client went away; nothing to answer.
        }
    }

    private static async Task Send(HttpListenerResponse response, int status, byte[] body)
    {
        response.StatusCode = status;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        response.Close();
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _ = _serving;
    }
}
