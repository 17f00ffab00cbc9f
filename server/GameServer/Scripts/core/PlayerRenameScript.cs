/*
 * Normalizes the requested name, refuses it before anything is charged if that gives null, and
 * leaves the rename itself to GameState.Rename, whose null return means success.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Core;

/// <summary>Gives the player a new name, free on the realm, for diamonds.</summary>
internal sealed class PlayerRenameScript : IScript
{
    public const int Price = 100;

    public string Name => "playerRename";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var name = GameState.NormalizePlayerName(context.Required("newIgn"));
        if (name is null)
            return ValueTask.FromResult(ScriptResult.Error("The name must be 3 to 20 letters, digits, spaces or dots, with at least one letter or digit", ErrorCodes.BadInput));
        // The price travels with the name in one call, and an error text goes to the client
        // unchanged.
        var error = context.State.Rename(context.LiveSession, name, Price);
        return ValueTask.FromResult(error is null ? ScriptResult.Ok() : ScriptResult.Error(error));
    }
}
