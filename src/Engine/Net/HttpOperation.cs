using Engine.Scheduling;

namespace Engine.Net;

/// <summary>
/// One HTTP request in flight or finished. Written by the transport's thread, read by the main thread once
/// <see cref="IsDone"/> is true.
/// </summary>
public sealed class HttpOperation : IAsyncOperation
{
    private volatile bool _done;
    private float _progress;

    public HttpOperation(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    /// <summary>Fraction of the body received, 0 to 1 (1 when done).</summary>
    public float Progress => _done ? 1f : Volatile.Read(ref _progress);

    /// <summary>The request could not be carried out: refused, reset, timed out, unknown host.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    public bool Failed => IsNetworkError || IsHttpError;

    /// <summary>The transport's error text, empty when the request succeeded.</summary>
    public string Error { get; private set; } = "";

    public int StatusCode { get; private set; }

    /// <summary>The answer was larger than the service keeps; it completed with no body.</summary>
    public bool IsTooLarge { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    public void ReportProgress(float fraction) => Volatile.Write(ref _progress, Math.Clamp(fraction, 0f, 1f));

    /// <summary>The file the body was streamed into (<see cref="IHttpService.DownloadToFile"/>); null when it is in <see cref="Bytes"/>.</summary>
    public string? BodyFile { get; private set; }

    /// <summary>Completes a download whose body is in a file.</summary>
    public void SucceedToFile(int status, string file)
    {
        StatusCode = status;
        BodyFile = file;
        _done = true;
    }

    public void Succeed(int status, byte[] body)
    {
        StatusCode = status;
        Bytes = body;
        _done = true;
    }

    /// <summary>Completes an answer that was too large to keep: no body, not a transport failure.</summary>
    public void RefuseTooLarge(int status)
    {
        IsTooLarge = true;
        StatusCode = status;
        Bytes = [];
        _done = true;
    }

    public void FailNetwork(string error)
    {
        IsNetworkError = true;
        Error = error;
        _done = true;
    }

    public void FailHttp(int status, string error, byte[] body)
    {
        IsHttpError = true;
        StatusCode = status;
        Error = error;
        Bytes = body;
        _done = true;
    }
}
