/*
 * Plays the Secret Service on a test's own bus so that a client can be run against it without a
 * real keyring. StartAsync connects and claims the service name; from then on HandleMethodAsync
 * answers calls by interface and member, with items held in a dictionary keyed by object path.
 * Tests steer the answers through Locked, PromptOnCreate and Delay, and look at the outcome
 * through Calls, Items and SecretText. Calls arrive from the bus while the test runs its own code,
 * so the item dictionary is touched under _gate.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Engine.Tests.Services;

/// <summary>
/// The part of the Secret Service API that the credential store uses, served on a private bus: one default
/// collection with items found by attributes, plain sessions, and switches for a locked keyring and for calls that
/// would need a prompt.
/// </summary>
public sealed class FakeSecretService : IPathMethodHandler, IDisposable
{
    public const string CollectionPath = "/org/freedesktop/secrets/collection/login";
    private const string SessionPath = "/org/freedesktop/secrets/session/s1";

    private readonly object _gate = new();
    private readonly Dictionary<string, Item> _items = [];
    private DBusConnection? _connection;
    /// <summary>
    /// Number of the last item path handed out. It only grows, so the path of a deleted item is not
    /// given to a later one.
    /// </summary>
    private int _next;

    public sealed record Item(string Label, Dictionary<string, string> Attributes, byte[] Secret, string ContentType);

    /// <summary>
    /// Changes three answers: the collection's property reads true, found items move to the locked
    /// list, and CreateItem asks for a prompt. GetSecret and Delete do not look at it.
    /// </summary>
    public bool Locked { get; set; }

    public bool PromptOnCreate { get; set; }

    /// <summary>Seconds every answer is held back (to test the client's time-out).</summary>
    public double Delay { get; set; }

    /// <summary>
    /// Member names in the order they were handled, including those answered as unknown. A delayed
    /// call is added after its delay.
    /// </summary>
    public List<string> Calls { get; } = [];

    public string Path => "/org/freedesktop/secrets";

    /// <summary>
    /// Items and the collection live at paths below Path, so without this their calls would not
    /// reach the handler.
    /// </summary>
    public bool HandlesChildPaths => true;

    /// <summary>
    /// A copy made under the lock, so a test can walk it while further calls change the dictionary.
    /// </summary>
    public IReadOnlyList<Item> Items
    {
        get { lock (_gate) return _items.Values.ToList(); }
    }

    public async Task StartAsync(string busAddress)
    {
        _connection = new DBusConnection(busAddress);
        await _connection.ConnectAsync();
        // The handler is added before the name is requested; otherwise a client could find the
        // name owned and call it while nothing answers yet.
        _connection.AddMethodHandler(this);
        await _connection.RequestNameAsync("org.freedesktop.secrets", RequestNameOptions.None);
    }

    public async ValueTask HandleMethodAsync(MethodContext context)
    {
        if (Delay > 0) await Task.Delay(TimeSpan.FromSeconds(Delay));
        var request = context.Request;
        var path = request.PathAsString ?? "";
        var member = request.MemberAsString ?? "";
        lock (_gate) Calls.Add(member);
        switch ((request.InterfaceAsString, member))
        {
            case ("org.freedesktop.Secret.Service", "OpenSession"):
            {
                using var writer = context.CreateReplyWriter("vo");
                // The reply is the session's output, an empty string for a plain session, followed
                // by the session path. The request's algorithm is not read.
                writer.WriteVariantString("");
                writer.WriteObjectPath(SessionPath);
                context.Reply(writer.CreateMessage());
                return;
            }
            case ("org.freedesktop.Secret.Service", "ReadAlias"):
            {
                using var writer = context.CreateReplyWriter("o");
                writer.WriteObjectPath(CollectionPath);
                context.Reply(writer.CreateMessage());
                return;
            }
            // The requested property name is not read: any Get on the collection path answers with
            // Locked. A Get on another path falls through to the unknown-method reply.
            case ("org.freedesktop.DBus.Properties", "Get") when path == CollectionPath:
            {
                using var writer = context.CreateReplyWriter("v");
                writer.WriteVariantBool(Locked);
                context.Reply(writer.CreateMessage());
                return;
            }
            case ("org.freedesktop.Secret.Service", "SearchItems"):
            {
                var wanted = ReadAttributes(request);
                string[] found;
                // An item matches when it has every wanted pair; extra attributes on the item do
                // not matter, and an empty request matches every item.
                lock (_gate)
                    found = _items.Where(i => wanted.All(w => i.Value.Attributes.GetValueOrDefault(w.Key) == w.Value))
                        .Select(i => i.Key).ToArray();
                using var writer = context.CreateReplyWriter("aoao");
                // The reply has two lists, unlocked items first and locked ones second. The
                // matches go into one of them as a whole, depending on Locked.
                writer.WriteArray(Locked ? [] : found.Select(p => new ObjectPath(p)).ToArray());
                writer.WriteArray(Locked ? found.Select(p => new ObjectPath(p)).ToArray() : []);
                context.Reply(writer.CreateMessage());
                return;
            }
            case ("org.freedesktop.Secret.Collection", "CreateItem"):
            {
                var itemPath = CreateItem(request);
                using var writer = context.CreateReplyWriter("oo");
                // "/" is the protocol's way of saying "none". A stored item gives its path and
                // "/", while a refused one gives "/" and a prompt path.
                writer.WriteObjectPath(itemPath ?? "/");
                writer.WriteObjectPath(itemPath is null ? "/org/freedesktop/secrets/prompt/p1" : "/");
                context.Reply(writer.CreateMessage());
                return;
            }
            case ("org.freedesktop.Secret.Item", "GetSecret"):
            {
                Item? item;
                lock (_gate) _items.TryGetValue(path, out item);
                if (item is null)
                {
                    context.ReplyError("org.freedesktop.Secret.Error.NoSuchObject", "no such item");
                    return;
                }
                // A secret is a structure of session path, parameters, value and content type. The
                // parameters stay empty because a plain session encrypts nothing.
                using var writer = context.CreateReplyWriter("(oayays)");
                writer.WriteStructureStart();
                writer.WriteObjectPath(SessionPath);
                writer.WriteArray(Array.Empty<byte>());
                writer.WriteArray(item.Secret);
                writer.WriteString(item.ContentType);
                context.Reply(writer.CreateMessage());
                return;
            }
            case ("org.freedesktop.Secret.Item", "Delete"):
            {
                // Removing an unknown path does nothing and still gets the normal reply, where "/"
                // means that no prompt is needed.
                lock (_gate) _items.Remove(path);
                using var writer = context.CreateReplyWriter("o");
                writer.WriteObjectPath("/");
                context.Reply(writer.CreateMessage());
                return;
            }
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    private static Dictionary<string, string> ReadAttributes(Message request)
    {
        var reader = request.GetBodyReader();
        return ReadStringMap(ref reader);
    }

    /// <summary>
    /// The reader is passed by ref so that its position moves on for the caller. If a key occurs
    /// twice, the last value wins.
    /// </summary>
    private static Dictionary<string, string> ReadStringMap(ref Reader reader)
    {
        var map = new Dictionary<string, string>();
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            var key = reader.ReadString();
            map[key] = reader.ReadString();
        }
        return map;
    }

    /// <summary>
    /// Returns the path of the stored item, or null when a prompt would be needed, in which case
    /// nothing is stored.
    /// </summary>
    private string? CreateItem(Message request)
    {
        var reader = request.GetBodyReader();
        var properties = reader.ReadDictionaryOfStringToVariantValue();
        // The arguments must be read in wire order: properties, secret structure, replace flag. A
        // D-Bus structure starts on an 8-byte boundary, so the padding is skipped first; the
        // session path and parameters are read just to get past them.
        reader.AlignStruct();
        reader.ReadObjectPath();
        reader.ReadArrayOfByte();
        var secret = reader.ReadArrayOfByte();
        var contentType = reader.ReadString();
        var replace = reader.ReadBool();
        if (PromptOnCreate || Locked) return null;

        var label = properties["org.freedesktop.Secret.Item.Label"].GetString();
        var attributes = properties["org.freedesktop.Secret.Item.Attributes"].GetDictionary<string, string>();
        lock (_gate)
        {
            // Replacing needs equal attribute sets, so the counts are compared too, unlike the
            // subset match in SearchItems. Without a match, FirstOrDefault gives a pair whose Key
            // is null, and a new path such as CollectionPath + "/1" is made.
            var existing = replace
                ? _items.FirstOrDefault(i => i.Value.Attributes.Count == attributes.Count
                    && attributes.All(a => i.Value.Attributes.GetValueOrDefault(a.Key) == a.Value)).Key
                : null;
            var itemPath = existing ?? $"{CollectionPath}/{++_next}";
            _items[itemPath] = new Item(label, attributes, secret, contentType);
            return itemPath;
        }
    }

    /// <summary>
    /// Looks the item up by its "key" attribute and decodes the stored bytes as UTF-8; null means
    /// there is no such item.
    /// </summary>
    public string? SecretText(string key)
    {
        lock (_gate)
        {
            var item = _items.Values.FirstOrDefault(i => i.Attributes.GetValueOrDefault("key") == key);
            return item is null ? null : Encoding.UTF8.GetString(item.Secret);
        }
    }

    public void Dispose() => _connection?.Dispose();
}
