using System.Diagnostics;
using System.Net;

namespace Velmora.Gaming.Engine.Internal;

/// <summary>
/// Plain HTTP GETs for the speed check, on one long-lived client whose pooled connections are
/// renewed every few minutes (so that changed DNS answers are seen). Each download, from the
/// request to the last byte of the body, must end within the time limit it is given; the body is
/// counted, never kept.
/// </summary>
internal static class ProbeDownloader
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        // The per-download limit below covers the whole body; the client's own limit would stop at the headers.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Downloads the whole body of <paramref name="url"/>; returns its length and the seconds it took.</summary>
    /// <exception cref="TimeoutException">The download did not end within <paramref name="limit"/>.</exception>
    /// <exception cref="HttpRequestException">The request failed or the answer was not a success.</exception>
    public static (long Bytes, double Seconds) Download(string url, TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        var clock = Stopwatch.StartNew();
        try
        {
            long bytes = DownloadAsync(url, cancel.Token).GetAwaiter().GetResult();
            return (bytes, clock.Elapsed.TotalSeconds);
        }
        catch (OperationCanceledException ex) when (cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"The download of {url} did not end within {limit.TotalSeconds:0.###} s.", ex);
        }
    }

    private static async Task<long> DownloadAsync(string url, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[16 * 1024];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            total += read;
        return total;
    }
}
