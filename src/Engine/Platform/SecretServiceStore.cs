/*
 * Stores, reads and deletes keyring secrets by turning each operation into blocking D-Bus calls.
 * An instance comes only from TryConnect, which connects, opens the session, resolves the
 * collection and checks its lock, in that order, then hands the connection over to the instance.
 * Get and Delete first search for the key's items and act on the paths found, while Set creates
 * directly in the collection. The private call methods write a message and return a task for the
 * parsed reply; Wait turns that task into a result or an exception. Connection, session and
 * collection stay fixed until Dispose.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Engine.Platform;

/// <summary>
/// Secrets in the desktop's keyring through the Secret Service API (org.freedesktop.secrets on the session bus):
/// one item per key in the default collection, found by the attributes "application" and "key", its secret
/// the UTF-8 text (the plain transfer of the API, on the user's own bus). A locked collection, or any step that
/// would need a prompt, counts as a failure, and the caller falls back to the file store. The calls are made
/// synchronously with a time-out, as the rest of the platform services are.
/// </summary>
internal sealed class SecretServiceStore : ICredentialStore, IDisposable
{
    private const string Bus = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    /// <summary>
    /// The API's "no object" path. It means no prompt is needed in the replies to CreateItem and
    /// Delete, and no collection in the reply to ReadAlias.
    /// </summary>
    private const string NoPrompt = "/";
    private const string ContentType = "text/plain; charset=utf8";

    /// <summary>
    /// Owned by this instance once TryConnect succeeds; Dispose closes it.
    /// </summary>
    private readonly DBusConnection _connection;
    private readonly TimeSpan _timeout;
    private readonly string _application;
    /// <summary>
    /// Names the session opened on this same connection; GetSecret and CreateItem must pass it so
    /// the service knows how the secret is transferred.
    /// </summary>
    private readonly ObjectPath _session;
    private readonly ObjectPath _collection;

    private SecretServiceStore(DBusConnection connection, TimeSpan timeout, string application, ObjectPath session, ObjectPath collection)
    {
        _connection = connection;
        _timeout = timeout;
        _application = application;
        _session = session;
        _collection = collection;
    }

    /// <summary>
    /// Connects and opens a session on the default collection; null (with the reason, for the log) when the bus or
    /// the service is missing, the collection is locked, or anything takes longer than the time-out.
    /// </summary>
    public static SecretServiceStore? TryConnect(string busAddress, TimeSpan timeout, string application, out string reason)
    {
        // Declared outside the try so that the catch can dispose it; it is still null there if the
        // constructor itself throws.
        DBusConnection? connection = null;
        try
        {
            connection = new DBusConnection(busAddress);
            // The time-out applies to each step, not to the whole method: with 2 seconds, the four
            // waits here can take nearly 8 seconds and still succeed.
            Wait(connection.ConnectAsync().AsTask(), timeout);
            var session = Wait(OpenSession(connection), timeout);
            var collection = Wait(ReadDefaultAlias(connection), timeout);
            if (collection.ToString() == NoPrompt)
            {
                reason = "no default collection";
                connection.Dispose();
                return null;
            }
            // Checked only once, at connection time. A later lock shows up as locked items in Get
            // and Delete, or as a failed or prompting call.
            if (Wait(IsLocked(connection, collection), timeout))
            {
                reason = "the keyring is locked";
                connection.Dispose();
                return null;
            }
            reason = "";
            return new SecretServiceStore(connection, timeout, application, session, collection);
        }
        catch (Exception e)
        {
            // Only an error name or exception type goes into the reason, not the exception's
            // message.
            reason = e switch
            {
                TimeoutException => "no answer in time",
                DBusErrorReplyException reply => reply.ErrorName,
                _ => e.GetType().Name,
            };
            connection?.Dispose();
            return null;
        }
    }

    public string? Get(string key)
    {
        var items = Wait(SearchItems(key), _timeout);
        // Throws instead of returning null, so a locked secret is not mistaken for an absent one.
        // With one locked and one unlocked match, the unlocked one is read.
        if (items.Locked.Length > 0 && items.Unlocked.Length == 0) throw new InvalidOperationException("the item is locked");
        if (items.Unlocked.Length == 0) return null;
        var secret = Wait(GetSecret(items.Unlocked[0]), _timeout);
        try
        {
            return Encoding.UTF8.GetString(secret);
        }
        finally
        {
            // Wipes the byte copy on every exit; the returned string is a separate copy.
            Array.Clear(secret);
        }
    }

    public bool Set(string key, string secret)
    {
        // A null secret is stored as empty text, so the key then has an item.
        var bytes = Encoding.UTF8.GetBytes(secret ?? "");
        try
        {
            var prompt = Wait(CreateItem(key, bytes), _timeout);
            // Any other path names a prompt, which is not run here, so the change counts as not
            // kept. Time-outs and error replies are thrown, not returned as false.
            return prompt == NoPrompt;
        }
        finally
        {
            Array.Clear(bytes);
        }
    }

    public bool Delete(string key)
    {
        var items = Wait(SearchItems(key), _timeout);
        // No match at all gives true, since nothing is left to delete.
        var done = items.Locked.Length == 0;
        // The &= operator does not short-circuit, so each unlocked item is deleted even after a
        // failure. One locked and two unlocked items give two deletions and the result false.
        foreach (var item in items.Unlocked) done &= Wait(DeleteItem(item), _timeout) == NoPrompt;
        return done;
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>
    /// Blocks the caller. GetResult rethrows the original exception unwrapped, which the type
    /// switch in TryConnect depends on. A time-out ends only the waiting; it does not cancel the
    /// call.
    /// </summary>
    private static T Wait<T>(Task<T> task, TimeSpan timeout) =>
        task.WaitAsync(timeout).ConfigureAwait(false).GetAwaiter().GetResult();

    private static void Wait(Task task, TimeSpan timeout) =>
        task.WaitAsync(timeout).ConfigureAwait(false).GetAwaiter().GetResult();

    // The calls, one per method of the API that the store uses.

    private static Task<ObjectPath> OpenSession(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Bus, ServicePath, ServiceInterface, "OpenSession", "sv");
        writer.WriteString("plain");
        writer.WriteVariantString("");
        return connection.CallMethodAsync(writer.CreateMessage(), static (message, _) =>
        {
            var reader = message.GetBodyReader();
            // The reply holds a variant before the session path; it must be read to move the
            // reader on, though its value is unused.
            reader.ReadVariantValue();
            return reader.ReadObjectPath();
        });
    }

    private static Task<ObjectPath> ReadDefaultAlias(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Bus, ServicePath, ServiceInterface, "ReadAlias", "s");
        writer.WriteString("default");
        return connection.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadObjectPath());
    }

    private static Task<bool> IsLocked(DBusConnection connection, ObjectPath collection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Bus, collection.ToString(), "org.freedesktop.DBus.Properties", "Get", "ss");
        writer.WriteString(CollectionInterface);
        writer.WriteString("Locked");
        // The property getter wraps its result in a variant, hence the unwrapping to a boolean.
        return connection.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadVariantValue().GetBool());
    }

    private Task<(ObjectPath[] Unlocked, ObjectPath[] Locked)> SearchItems(string key)
    {
        // Not a using declaration, because such a variable cannot be passed by reference to
        // WriteAttributes; the finally block disposes it instead.
        var writer = _connection.GetMessageWriter();
        MessageBuffer call;
        try
        {
            writer.WriteMethodCallHeader(Bus, ServicePath, ServiceInterface, "SearchItems", "a{ss}");
            WriteAttributes(ref writer, key);
            call = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
        return _connection.CallMethodAsync(call, static (message, _) =>
        {
            var reader = message.GetBodyReader();
            // The service sends unlocked paths first, then locked ones. Tuple elements are
            // evaluated left to right, so this order must match.
            return (reader.ReadArrayOfObjectPath(), reader.ReadArrayOfObjectPath());
        });
    }

    private Task<byte[]> GetSecret(ObjectPath item)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Bus, item.ToString(), ItemInterface, "GetSecret", "o");
        writer.WriteObjectPath(_session);
        return _connection.CallMethodAsync(writer.CreateMessage(), static (message, _) =>
        {
            var reader = message.GetBodyReader();
            // The secret is a structure of session, parameters, value and content type. The fields
            // are read in that order, and only the value is kept.
            reader.AlignStruct();
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            var value = reader.ReadArrayOfByte();
            reader.ReadString();
            return value;
        });
    }

    private Task<string> CreateItem(string key, byte[] secret)
    {
        var writer = _connection.GetMessageWriter();
        MessageBuffer call;
        try
        {
            // The signature declares properties, secret structure and replace flag; the writes
            // below must follow it exactly.
            writer.WriteMethodCallHeader(Bus, _collection.ToString(), CollectionInterface, "CreateItem", "a{sv}(oayays)b");
            var properties = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("org.freedesktop.Secret.Item.Label");
            writer.WriteVariantString($"{_application}: {key}");
            writer.WriteDictionaryEntryStart();
            writer.WriteString("org.freedesktop.Secret.Item.Attributes");
            // Property values are variants, so the type signature has to come before the
            // dictionary written by hand.
            writer.WriteSignature("a{ss}");
            WriteAttributes(ref writer, key);
            writer.WriteDictionaryEnd(properties);
            writer.WriteStructureStart();
            writer.WriteObjectPath(_session);
            writer.WriteArray(Array.Empty<byte>());
            writer.WriteArray(secret);
            writer.WriteString(ContentType);
            // Asks the service to replace an item with the same attributes, so setting a key twice
            // leaves one item.
            writer.WriteBool(true);
            call = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
        return _connection.CallMethodAsync(call, static (message, _) =>
        {
            var reader = message.GetBodyReader();
            // Skips the new item's path; the prompt path follows it.
            reader.ReadObjectPath();
            return reader.ReadObjectPathAsString();
        });
    }

    private Task<string> DeleteItem(ObjectPath item)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Bus, item.ToString(), ItemInterface, "Delete");
        return _connection.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadObjectPathAsString());
    }

    // MessageWriter is a struct: helpers take it by reference, or the writes after them land in the wrong place.
    private void WriteAttributes(ref MessageWriter writer, string key)
    {
        // Used for both searching and creating, so stored items are found again under the same two
        // attributes. Changing either would leave existing items unreachable.
        var attributes = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("application");
        writer.WriteString(_application);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("key");
        writer.WriteString(key);
        writer.WriteDictionaryEnd(attributes);
    }
}
