namespace Engine.Diagnostics;

/// <summary>
/// Request log lines without secrets. The values of the query keys in <see cref="SecretKeys"/>, which the
/// application names at start-up (session codes, check codes, password digests), are removed and their keys kept
/// with an empty value, so a line still shows which keys the request carried:
/// "login?user=bob&amp;pass=&amp;device=x". Keys are compared as a server reads them: percent-decoded, without
/// case, and with any "[...]" array suffix.
/// </summary>
public sealed class RequestLog(IEnumerable<string> secretKeys)
{
    public IReadOnlySet<string> SecretKeys { get; } = new HashSet<string>(secretKeys, StringComparer.OrdinalIgnoreCase);

    /// <summary>"GET " or "POST " and the redacted path and query.</summary>
    public string Line(string method, string? pathAndQuery) => method + " " + Redact(pathAndQuery);

    /// <summary>The script path and query with the values of the secret keys left out.</summary>
    public string Redact(string? pathAndQuery)
    {
        if (string.IsNullOrEmpty(pathAndQuery)) return "";
        var question = pathAndQuery.IndexOf('?');
        if (question < 0) return pathAndQuery;

        var parts = pathAndQuery[(question + 1)..].Split('&');
        for (var i = 0; i < parts.Length; i++)
        {
            var equals = parts[i].IndexOf('=');
            if (equals < 0) continue;
            var key = parts[i][..equals];
            if (IsSecret(key)) parts[i] = key + "=";
        }
        return pathAndQuery[..(question + 1)] + string.Join('&', parts);
    }

    private bool IsSecret(string rawKey)
    {
        string key;
        try
        {
            key = Uri.UnescapeDataString(rawKey.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            key = rawKey;
        }
        var bracket = key.IndexOf('[');
        if (bracket > 0) key = key[..bracket];
        return SecretKeys.Contains(key.Trim());
    }
}
