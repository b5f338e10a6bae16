using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RingHop.Game.Tests.Library;

/// <summary>
/// A small HTTP server on 127.0.0.1 (port chosen by the system) for the speed check. Paths:
/// "/bytes/N" answers N bytes; "/slow/N/MS" sends half of N bytes, waits MS milliseconds, then
/// the rest; "/silent" reads the request and never answers; "/trickle" promises a large body and
/// sends one byte now and then until the client gives up; anything else is a 404 with a body.
/// Every answer closes its connection. <see cref="Requests"/> lists the paths asked for, in order.
/// </summary>
internal sealed class NetProbeServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requests = [];
    private readonly Task _accepting;

    public NetProbeServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public IReadOnlyList<string> Requests { get { lock (_requests) return _requests.ToArray(); } }

    /// <summary>An address on the loopback where nothing listens, so that connecting is refused.</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/bytes/10";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                lock (_requests) _requests.Add(path);
                var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
                switch (parts)
                {
                    case ["bytes", var n]:
                        await Answer(stream, int.Parse(n), 0);
                        break;
                    case ["slow", var n, var ms]:
                        await Answer(stream, int.Parse(n), int.Parse(ms));
                        break;
                    case ["silent"]:
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        break;
                    case ["trickle"]:
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000000\r\nConnection: close\r\n\r\n");
                        while (true)
                        {
                            await stream.WriteAsync(new byte[] { (byte)'x' }, _stop.Token);
                            await Task.Delay(50, _stop.Token);
                        }
                    default:
                        await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 9\r\nConnection: close\r\n\r\nnot found");
                        break;
                }
            }
            catch (Exception)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private async Task Answer(NetworkStream stream, int length, int pauseMs)
    {
        await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");
        var body = new byte[length];
        Array.Fill(body, (byte)'x');
        int half = pauseMs > 0 ? length / 2 : length;
        await stream.WriteAsync(body.AsMemory(0, half), _stop.Token);
        await stream.FlushAsync(_stop.Token);
        if (pauseMs > 0)
        {
            await Task.Delay(pauseMs, _stop.Token);
            await stream.WriteAsync(body.AsMemory(half), _stop.Token);
        }
    }

    private Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).AsTask();

    private async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        while (!seen.ToString().Contains("\r\n\r\n"))
        {
            int read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) break;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var firstLine = seen.ToString().Split("\r\n")[0].Split(' ');
        return firstLine.Length > 1 ? firstLine[1] : "";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _accepting.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
