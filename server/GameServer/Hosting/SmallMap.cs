using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Herohall.GameServer;

/// <summary>
/// A read-only map of a few distinct keys in one array, looked up by ordinal comparison: most requests carry four or
/// five parameters, for which a dictionary's buckets cost more than scanning them.
/// </summary>
internal sealed class SmallMap(KeyValuePair<string, string>[] pairs, int count) : IReadOnlyDictionary<string, string>
{
    /// <summary>Up to this many keys a scan beats hashing.</summary>
    public const int MaxCount = 8;

    public int Count => count;

    public string this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException();

    public bool ContainsKey(string key) => TryGetValue(key, out _);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value)
    {
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(pairs[i].Key, key, StringComparison.Ordinal))
            {
                value = pairs[i].Value;
                return true;
            }
        }
        value = null;
        return false;
    }

    public IEnumerable<string> Keys => pairs.Take(count).Select(p => p.Key);

    public IEnumerable<string> Values => pairs.Take(count).Select(p => p.Value);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => pairs.Take(count).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
