using Engine;

namespace Korvan.Platform;

/// <summary>
/// One GET request of <see cref="Http"/>. It finishes on the main thread of the run, so a routine can wait for
/// <see cref="IsDone"/> and then read the result.
/// </summary>
public sealed class HttpRequest
{
    internal HttpRequest(string url) { Url = url; }

    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>What went wrong, or none when the server answered with success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    internal void Finish(int status, string text, string? error)
    {
        StatusCode = status;
        Text = text;
        Error = error;
        IsDone = true;
    }
}

/// <summary>The framework's HTTP client: GET requests that always end, with an answer, an error or a time-out.</summary>
public static class Http
{
    /// <summary>
    /// Send a GET to <paramref name="url"/>. The request is done when the answer has been read, when it failed, or
    /// after <paramref name="timeout"/>; it finishes on the main thread, where <paramref name="finished"/> then runs.
    /// </summary>
    public static HttpRequest Get(string url, TimeSpan timeout, Action<HttpRequest>? finished = null)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("HTTP requests need a running game");
        var request = new HttpRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            runtime.Post(() => Complete(request, 0, "", $"Not an http or https address: {url}", finished));
            return request;
        }
        _ = Send(runtime, request, uri, timeout, finished);
        return request;
    }

    static async Task Send(Runtime runtime, HttpRequest request, Uri uri, TimeSpan timeout, Action<HttpRequest>? finished)
    {
        int status = 0;
        string text = "";
        string? error;
        try
        {
            // A client per request: requests are rare, and nothing outlives the run.
            using var client = new HttpClient { Timeout = timeout };
            using var answer = await client.GetAsync(uri).ConfigureAwait(false);
            status = (int)answer.StatusCode;
            text = await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
            error = answer.IsSuccessStatusCode ? null : $"HTTP {status} {answer.ReasonPhrase}";
        }
        catch (TaskCanceledException)
        {
            error = $"No answer within {timeout.TotalSeconds:0.###} s";
        }
        catch (Exception e)
        {
            // Whatever failed, the request must end: a caller is waiting for it.
            error = e.Message;
        }
        string? result = error;
        runtime.Post(() => Complete(request, status, text, result, finished));
    }

    static void Complete(HttpRequest request, int status, string text, string? error, Action<HttpRequest>? finished)
    {
        request.Finish(status, text, error);
        finished?.Invoke(request);
    }
}
