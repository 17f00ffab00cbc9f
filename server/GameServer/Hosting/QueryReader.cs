using System.Buffers;
using Herohall.GameServer.Scripts;

namespace Herohall.GameServer;

/// <summary>
/// Reads a request's raw query string into the flat map the scripts see, with the same pairs and the same refusals
/// as flattening the framework's query collection, without building that collection: pairs split on '&amp;', '+' read
/// as a space and then percent escapes decoded, a segment without '=' a key with an empty value, keys told apart
/// regardless of case. A repeated key is named as the collection names it: by its second spelling when it came
/// back while the collection still held its keys in an array (up to ten keys), else by its first.
/// </summary>
internal static class QueryReader
{
    /// <summary>The longest key a script reads.</summary>
    public const int MaxKeyLength = 64;

    private static readonly SmallMap Empty = new([], 0);

    // Up to this many keys the framework's collection keeps them in an array, where a repeat replaces the key.
    private const int CollectionArrayKeys = 10;

    // Keys every request carries, handed out as these strings rather than copied from the request.
    private static readonly string[] Envelope = ["sessionId", "t", "c", "v"];

    /// <summary>
    /// The flat map of <paramref name="raw"/> (with or without its leading '?'); throws a
    /// <see cref="BadInputException"/> for a repeated key, a key over 64 characters, a value over
    /// <paramref name="maxValueLength"/> or more than <see cref="RequestPipeline.MaxKeys"/> keys, checked key by key
    /// in the order the keys first appear.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Read(string? raw, int maxValueLength)
    {
        var query = raw.AsSpan();
        if (query.StartsWith('?')) query = query[1..];
        if (query.IsEmpty) return Empty;

        // Most queries have a few keys: they stay in the array the map is made of (no longer than the segments need),
        // and repeats are told by a scan.
        var small = new KeyValuePair<string, string>[Math.Min(SmallMap.MaxCount, query.Count('&') + 1)];
        var smallRepeated = 0u;
        Spill? many = null;
        var n = 0;
        while (true)
        {
            var amp = query.IndexOf('&');
            var segment = amp < 0 ? query : query[..amp];
            var eq = segment.IndexOf('=');
            if (!segment.IsEmpty)
            {
                var key = Decode(eq >= 0 ? segment[..eq] : segment, known: true);
                if (many is null)
                {
                    var at = IndexOf(small, n, key);
                    if (at >= 0)
                    {
                        if ((smallRepeated & (1u << at)) == 0) small[at] = new(key, small[at].Value);
                        smallRepeated |= 1u << at;
                    }
                    else if (n < small.Length) small[n++] = new(key, eq >= 0 ? Decode(segment[(eq + 1)..], known: false) : "");
                    else
                    {
                        many = new Spill(small, smallRepeated);
                        many.Add(key, eq >= 0 ? Decode(segment[(eq + 1)..], known: false) : "");
                    }
                }
                else if (!many.Repeat(key) && !many.Full)
                {
                    many.Add(key, eq >= 0 ? Decode(segment[(eq + 1)..], known: false) : "");
                }
            }
            if (amp < 0) break;
            query = query[(amp + 1)..];
        }

        if (many is null)
        {
            for (var i = 0; i < n; i++)
            {
                Check(small[i], (smallRepeated & (1u << i)) != 0, maxValueLength);
            }
            return n == 0 ? Empty : new SmallMap(small, n);
        }
        var flat = new Dictionary<string, string>(Math.Min(many.Pairs.Count, RequestPipeline.MaxKeys), StringComparer.Ordinal);
        for (var i = 0; i < many.Pairs.Count; i++)
        {
            if (i >= RequestPipeline.MaxKeys) throw new BadInputException("Too many parameters");
            Check(many.Pairs[i], many.Repeated[i], maxValueLength);
            flat[many.Pairs[i].Key] = many.Pairs[i].Value;
        }
        return flat;
    }

    private static void Check(KeyValuePair<string, string> pair, bool repeated, int maxValueLength)
    {
        if (pair.Key.Length > MaxKeyLength) throw new BadInputException("Invalid parameter name");
        if (repeated) throw new BadInputException($"Repeated parameter: {pair.Key}");
        if (pair.Value.Length > maxValueLength) throw new BadInputException($"Value too long: {pair.Key}");
    }

    private static int IndexOf(KeyValuePair<string, string>[] pairs, int count, string key)
    {
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(pairs[i].Key, key, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }

    private static string? Known(ReadOnlySpan<char> text)
    {
        foreach (var key in Envelope)
        {
            if (text.SequenceEqual(key)) return key;
        }
        return null;
    }

    private static string Decode(ReadOnlySpan<char> text, bool known)
    {
        if (text.IsEmpty) return "";
        // One scan finds whether the text is taken as it is, the case of nearly every key and value.
        if (text.IndexOfAny('+', '%') < 0) return (known ? Known(text) : null) ?? text.ToString();
        var plus = text.IndexOf('+');
        if (plus < 0) return Uri.UnescapeDataString(text);
        char[]? rented = null;
        var spaced = text.Length <= 256 ? stackalloc char[text.Length] : (rented = ArrayPool<char>.Shared.Rent(text.Length)).AsSpan(0, text.Length);
        try
        {
            text.CopyTo(spaced);
            spaced[plus..].Replace('+', ' ');
            return spaced.Contains('%') ? Uri.UnescapeDataString(spaced) : spaced.ToString();
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>The keys past the array: an index by key, and only the first keys up to one past the limit kept.</summary>
    private sealed class Spill
    {
        public readonly List<KeyValuePair<string, string>> Pairs = new(SmallMap.MaxCount * 2);
        public readonly List<bool> Repeated = new(SmallMap.MaxCount * 2);
        private readonly Dictionary<string, int> _index = new(SmallMap.MaxCount * 2, StringComparer.OrdinalIgnoreCase);

        public Spill(KeyValuePair<string, string>[] first, uint repeated)
        {
            for (var i = 0; i < first.Length; i++)
            {
                Add(first[i].Key, first[i].Value);
                Repeated[i] = (repeated & (1u << i)) != 0;
            }
        }

        // One key past the limit is enough to refuse the query once the keys before it pass.
        public bool Full => Pairs.Count > RequestPipeline.MaxKeys;

        public void Add(string key, string value)
        {
            _index[key] = Pairs.Count;
            Pairs.Add(new(key, value));
            Repeated.Add(false);
        }

        public bool Repeat(string key)
        {
            if (!_index.TryGetValue(key, out var at)) return false;
            if (!Repeated[at] && Pairs.Count <= CollectionArrayKeys) Pairs[at] = new(key, Pairs[at].Value);
            Repeated[at] = true;
            return true;
        }
    }
}
