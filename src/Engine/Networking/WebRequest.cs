using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Morvale.Engine.Networking;

/// <summary>
/// An HTTP request polled by delayed steps: GET text or bytes, URL-encoded or multipart posts with
/// upload progress (a file part streams from disk), a timeout and a cap on the answer's size. The
/// transfer runs off the main thread; the result fields change only inside the completion posted back
/// through the dispatcher given to <see cref="Send"/>, so a step that polls <see cref="IsDone"/> once
/// per frame sees a consistent result. Requests without a body share one pooled <see cref="HttpClient"/>;
/// each request with a body gets a connection of its own, whose socket tells how much has gone out.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly Lazy<HttpClient> Shared = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    /// <summary>How much of a file part is read and sent at a time: small enough for frequent progress, big enough to keep up.</summary>
    private const int FilePieceBytes = 64 * 1024;

    /// <summary>
    /// The client of requests with a body: each gets a connection of its own, so that the connection can tell the
    /// request's content how much of it the peer has taken.
    /// </summary>
    private static readonly Lazy<HttpClient> Senders = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.Zero,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        ConnectCallback = ConnectAsync,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    private readonly HttpMethod _method;
    private readonly Func<HttpContent>? _content;
    private readonly CancellationTokenSource _cancel = new();
    private ProgressContent? _body;
    private bool _started;

    private WebRequest(string url, HttpMethod method, Func<HttpContent>? content)
    {
        Url = url;
        _method = method;
        _content = content;
    }

    /// <summary>The one client of the process; the bundle cache downloads through it too.</summary>
    public static HttpClient SharedClient => Shared.Value;

    public string Url { get; }

    /// <summary>
    /// How long the request may take; while its body is going out, the time counts again from each piece sent,
    /// so a long upload that keeps moving is never cut off, and one the server stops taking soon is.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The longest answer read; a longer one ends the request with an error instead of filling memory.</summary>
    public long MaxResponseBytes { get; set; } = long.MaxValue;

    public bool IsDone { get; private set; }

    /// <summary>Null on success; the transport error, the timeout or the HTTP status line otherwise.</summary>
    public string? Error { get; private set; }

    public int ResponseCode { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Fraction of the request body sent so far (1 when there is none and the request is done).</summary>
    public float UploadProgress
    {
        get
        {
            if (IsDone) return 1f;
            return Volatile.Read(ref _body) is { Total: > 0 } body ? Math.Min(1f, (float)body.Sent / body.Total) : 0f;
        }
    }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null);

    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var copy = fields.ToList();
        return new(url, HttpMethod.Post, () => new FormUrlEncodedContent(copy));
    }

    public static WebRequest PostMultipart(string url, IEnumerable<WebFormPart> parts)
    {
        var copy = parts.ToList();
        return new(url, HttpMethod.Post, () =>
        {
            var form = new MultipartFormDataContent();
            foreach (var part in copy)
            {
                if (FileContent(part) is { } content)
                {
                    content.Headers.ContentType = MediaTypeHeaderValue.Parse(part.ContentType ?? "application/octet-stream");
                    form.Add(content, part.Name, part.FileName ?? part.Name);
                }
                else
                {
                    form.Add(new StringContent(part.Value ?? ""), part.Name);
                }
            }
            return form;
        });
    }

    /// <summary>The bytes of a file part; a file on disk is opened only when the body is built, and read as it is sent.</summary>
    private static HttpContent? FileContent(WebFormPart part)
    {
        if (part.File is { } bytes)
        {
            return new ByteArrayContent(bytes);
        }
        if (part.FilePath is not { } path)
        {
            return null;
        }
        // No buffering in the file itself: the content reads it in pieces of its own size.
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, useAsync: true);
        return new StreamContent(file, FilePieceBytes);
    }

    /// <summary>Starts the transfer; <paramref name="post"/> runs the completion on the main thread.</summary>
    public WebRequest Send(Action<Action> post)
    {
        if (_started)
        {
            throw new InvalidOperationException("a request is sent once");
        }
        _started = true;
        _ = Task.Run(() => Run(post));
        return this;
    }

    /// <summary>Aborts a running transfer; its completion then reports "Request aborted".</summary>
    public void Dispose() => _cancel.Cancel();

    private async Task Run(Action<Action> post)
    {
        int code = 0;
        byte[] body = [];
        string? error = null;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(_method, Url);
            if (_content is not null)
            {
                var sending = new ProgressContent(_content(), () => timeout.CancelAfter(Timeout));
                request.Content = sending;
                request.Options.Set(ProgressContent.Key, sending);
                Volatile.Write(ref _body, sending);
            }
            var client = _content is null ? SharedClient : Senders.Value;
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            code = (int)response.StatusCode;
            body = await ReadCappedAsync(response.Content, timeout.Token);
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP/{response.Version} {code} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException)
        {
            error = _cancel.IsCancellationRequested ? "Request aborted" : $"Request timeout after {Timeout.TotalSeconds:0.#} s";
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or UriFormatException or UnauthorizedAccessException)
        {
            error = ex.Message;
        }
        post(() =>
        {
            ResponseCode = code;
            Bytes = body;
            Error = error;
            IsDone = true;
        });
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken ct)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, ct);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        if (context.InitialRequestMessage.Options.TryGetValue(ProgressContent.Key, out var body))
        {
            body.Attach(socket);
        }
        return new NetworkStream(socket, ownsSocket: true);
    }

    private async Task<byte[]> ReadCappedAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxResponseBytes)
        {
            throw new IOException($"Answer of {content.Headers.ContentLength} bytes is longer than the {MaxResponseBytes} bytes accepted");
        }
        await using var stream = await content.ReadAsStreamAsync(ct);
        using var kept = new MemoryStream();
        var piece = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(piece, ct)) > 0)
        {
            if (kept.Length + read > MaxResponseBytes)
            {
                throw new IOException($"Answer longer than the {MaxResponseBytes} bytes accepted");
            }
            kept.Write(piece, 0, read);
        }
        return kept.ToArray();
    }
}
