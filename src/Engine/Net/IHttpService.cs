namespace Engine.Net;

/// <summary>
/// HTTP for the client: GET, form POST with ordered fields, and downloads with progress. Every call returns at once
/// with an operation that completes off the main thread; tasks wait on it (it is an IAsyncOperation).
/// </summary>
public interface IHttpService
{
    HttpOperation Get(string url, TimeSpan timeout);

    /// <summary>A form POST (application/x-www-form-urlencoded) whose fields keep the given order.</summary>
    HttpOperation PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout);

    /// <summary>A GET whose body is kept as bytes and whose progress is reported while it arrives.</summary>
    HttpOperation Download(string url, TimeSpan timeout);

    /// <summary>
    /// A download whose body is streamed into <paramref name="file"/> (created or replaced) instead of memory; once
    /// done the operation's <see cref="HttpOperation.BodyFile"/> names it, and a failed download leaves no file.
    /// A service that cannot stream keeps the body in <see cref="HttpOperation.Bytes"/> as <see cref="Download"/> does.
    /// </summary>
    HttpOperation DownloadToFile(string url, string file, TimeSpan timeout) => Download(url, timeout);
}
