using System.Net.Http.Headers;

namespace Morvale.Engine.Networking;

/// <summary>
/// An HTTP request polled by delayed steps: GET text or bytes, URL-encoded or multipart posts with
/// upload progress, a timeout. The transfer runs off the main thread; the result fields change only
/// inside the completion posted back through the dispatcher given to <see cref="Send"/>, so a step
/// that polls <see cref="IsDone"/> once per frame sees a consistent result. All requests share one
/// <see cref="HttpClient"/>.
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

    private readonly HttpMethod _method;
    private readonly Func<HttpContent>? _content;
    private readonly CancellationTokenSource _cancel = new();
    private long _sent;
    private long _total;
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

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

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
            var total = Interlocked.Read(ref _total);
            return total > 0 ? (float)Interlocked.Read(ref _sent) / total : IsDone ? 1f : 0f;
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
                if (part.File is { } file)
                {
                    var content = new ByteArrayContent(file);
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
                request.Content = new ProgressContent(_content(), (sent, total) =>
                {
                    Interlocked.Exchange(ref _total, total);
                    Interlocked.Exchange(ref _sent, sent);
                });
            }
            using var response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            code = (int)response.StatusCode;
            body = await response.Content.ReadAsByteArrayAsync(timeout.Token);
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP/{response.Version} {code} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException)
        {
            error = _cancel.IsCancellationRequested ? "Request aborted" : $"Request timeout after {Timeout.TotalSeconds:0.#} s";
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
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
}
