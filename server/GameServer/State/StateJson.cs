using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Herohall.GameServer.State;

/// <summary>How players, accounts and records are written as documents, and how names are compared.</summary>
internal static class StateJson
{
    /// <summary>Players and records: every property, as the state file always had them.</summary>
    public static readonly JsonSerializerOptions Documents = new();

    // The user name, e-mail and password hash are columns of their own; the players are rows of their own.
    private static readonly HashSet<string> AccountColumns = [nameof(AccountData.Username), nameof(AccountData.Email), nameof(AccountData.PasswordHash), nameof(AccountData.Players)];

    /// <summary>An account's document: everything but its columns and players.</summary>
    public static readonly JsonSerializerOptions AccountDocument = new()
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver
        {
            Modifiers =
            {
                info =>
                {
                    if (info.Type != typeof(AccountData)) return;
                    for (var i = info.Properties.Count - 1; i >= 0; i--)
                        if (AccountColumns.Contains(info.Properties[i].Name)) info.Properties.RemoveAt(i);
                },
            },
        },
    };

    public static byte[] Serialize(PlayerData player) => JsonSerializer.SerializeToUtf8Bytes(player, Documents);

    public static string Text(byte[] utf8) => Encoding.UTF8.GetString(utf8);

    /// <summary>The stored player, or <see cref="PlayerUnreadableException"/> when its document no longer reads.</summary>
    public static PlayerData ReadPlayer(StoredPlayer stored)
    {
        PlayerData? player;
        try
        {
            player = JsonSerializer.Deserialize<PlayerData>(stored.Doc, Documents);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new PlayerUnreadableException(stored.Id, e);
        }
        if (player is null) throw new PlayerUnreadableException(stored.Id, null);
        // The row's key is the id that counts.
        player.Id = stored.Id;
        return player;
    }

    public static string AccountDoc(AccountData account) => JsonSerializer.Serialize(account, AccountDocument);

    /// <summary>An account from its columns and document.</summary>
    public static AccountData ReadAccount(string username, string email, string passwordHash, string doc)
    {
        var account = (doc.Length == 0 ? null : JsonSerializer.Deserialize<AccountData>(doc, AccountDocument)) ?? new AccountData();
        account.Username = username;
        account.Email = email;
        account.PasswordHash = passwordHash;
        return account;
    }

    public static AccountData CopyAccount(AccountData a) => ReadAccount(a.Username, a.Email, a.PasswordHash, AccountDoc(a));

    /// <summary>
    /// The form two player names are told apart in: trimmed, Unicode-normalised and case-folded, so names that differ
    /// only in case or in how an accented letter is encoded are one name.
    /// </summary>
    public static string FoldName(string name)
    {
        var trimmed = name.Trim();
        // Names chosen here are ASCII; only names of an imported older state can need the table.
        return (Ascii.IsValid(trimmed) ? trimmed : ADRaffy.ENSNormalize.ENSNormalize.NF.NFC(trimmed)).ToUpperInvariant();
    }
}
