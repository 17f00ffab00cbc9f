using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Core;

/// <summary>Names a new player and gives the chosen first hero.</summary>
internal sealed class ChoosePlayerNameScript : IScript
{
    public string Name => "choosePlayerName";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var name = GameState.NormalizePlayerName(context.Required("name"));
        var firstHero = context.RequiredInt("firstHero");
        if (name is null)
        {
            return ValueTask.FromResult(ScriptResult.Error("The name must be 3 to 20 letters, digits, spaces or dots, with at least one letter or digit", ErrorCodes.BadInput));
        }
        if (firstHero is < 1 or > 4)
        {
            return ValueTask.FromResult(ScriptResult.Error("Invalid first hero", ErrorCodes.BadInput));
        }
        var error = context.State.ChooseName(context.LiveSession, name, firstHero);
        if (error is not null) return ValueTask.FromResult(ScriptResult.Error(error));
        // The newbie packs count their days from here; a player named before this was kept is dated on first visit.
        context.State.UpdatePlayer(context.LiveSession, p => (object)Economy.Shop.EconomyRules.RegisteredAt(p, context.Server.UnixNow));
        return ValueTask.FromResult(ScriptResult.Ok());
    }
}
