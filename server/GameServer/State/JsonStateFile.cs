using System.Text.Json;

namespace Herohall.GameServer.State;

/// <summary>The former whole-state JSON file, read once to be imported into the database.</summary>
internal static class JsonStateFile
{
    /// <summary>
    /// The saved state. A file that is empty, cut short or not a state throws <see cref="StateFileException"/>
    /// with one line naming it: importing half of it would lose the rest for good.
    /// </summary>
    public static StateData Read(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            using var stream = File.OpenRead(full);
            if (stream.Length == 0)
            {
                throw new StateFileException($"The state file {full} is empty; restore it from a backup or remove it to start with no accounts");
            }
            return JsonSerializer.Deserialize<StateData>(stream, StateJson.Documents) is { Accounts: not null } state
                   && state.Accounts.All(a => a is not null && a.Players is not null && a.Players.Values.All(p => p is not null))
                ? state
                : throw new StateFileException($"The state file {full} holds no game state; restore it from a backup or remove it to start with no accounts");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new StateFileException($"The state file {full} is damaged or cut short{where}; restore it from a backup or remove it to start with no accounts", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StateFileException($"The state file {full} cannot be read ({e.GetType().Name}: {e.Message})", e);
        }
    }
}
