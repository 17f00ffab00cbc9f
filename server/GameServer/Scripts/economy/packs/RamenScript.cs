using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Packs;

/// <summary>
/// The ramen meal: at lunch (12:00 to 14:00) and dinner (18:00 to 20:00), server time, the player may eat once per
/// meal for energy. A refusal carries the meal's state too, so the screen's widgets stay right.
/// </summary>
internal sealed class RamenScript : IScript
{
    public const int Energy = 50;

    /// <summary>The meal windows: start and end, in seconds after midnight.</summary>
    public static readonly (long Start, long End)[] Windows = [(12 * 3600, 14 * 3600), (18 * 3600, 20 * 3600)];

    public string Name => "ramen";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var eat = context.RequiredInt("eat");
        if (eat is not (0 or 1)) return ValueTask.FromResult(ScriptResult.Error("Unknown eat flag", ErrorCodes.BadInput));
        var now = context.Server.UnixNow;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var window = WindowAt(now);
            var menu = EconomyRules.TopMenu(player, now);
            if (eat == 0) return new JsonResult(null, State(player, now)) { TopMenu = menu };
            if (window is null) return JsonResult.Refusal("It is not meal time yet", State(player, now)) with { TopMenu = menu };
            if (player.RamenWindowEaten == window.Value) return JsonResult.Refusal("You already ate at this meal", State(player, now)) with { TopMenu = menu };
            player.RamenWindowEaten = window.Value;
            player.Energy += Energy;
            return new JsonResult(null, State(player, now)) { Rewards = [new GetListEntry { Type = 4, Num = Energy }], TopMenu = menu };
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>The start (Unix seconds) of the meal window now open, or null between meals.</summary>
    public static long? WindowAt(long now)
    {
        var day = now - Mod(now, EconomyRules.Day);
        foreach (var (start, end) in Windows)
            if (now >= day + start && now < day + end) return day + start;
        return null;
    }

    /// <summary>Seconds until the next meal window opens.</summary>
    public static long UntilNextMeal(long now)
    {
        var day = now - Mod(now, EconomyRules.Day);
        foreach (var (start, _) in Windows)
            if (day + start > now) return day + start - now;
        return day + EconomyRules.Day + Windows[0].Start - now;
    }

    private static object State(PlayerData player, long now)
    {
        var window = WindowAt(now);
        var canEat = window is not null && player.RamenWindowEaten != window.Value;
        var missing = canEat ? 0 : UntilNextMeal(now);
        return new
        {
            missingSeconds = (int)Math.Clamp(missing, 0, int.MaxValue),
            missingTime = canEat ? "Ramen is served! Eat now for " + EconomyRules.N(Energy) + " energy."
                : "Next meal in " + Hms(missing),
            canClickButton = canEat,
        };
    }

    private static string Hms(long seconds) =>
        (seconds / 3600).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
        (seconds % 3600 / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
        (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private static long Mod(long a, long m) => ((a % m) + m) % m;
}
