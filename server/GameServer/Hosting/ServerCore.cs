using System.Globalization;
using Herohall.GameServer.Scripts;
using Herohall.GameServer.Scripts.Battle.Csb;
using Herohall.GameServer.Scripts.Battle.Rankings;
using Herohall.GameServer.State;

namespace Herohall.GameServer;

/// <summary>Everything the scripts share for one server instance.</summary>
internal sealed class ServerCore(GameServerOptions options, BuildSettings settings, GameState state, BundleFolder bundles)
{
    public GameServerOptions Options { get; } = options;
    public BuildSettings Settings { get; } = settings;
    public GameState State { get; } = state;
    public BundleFolder Bundles { get; } = bundles;
    public ScriptRegistry Scripts { get; } = new();
    public FaultInjector Faults { get; } = new();
    public AccountLookupLimit Lookups { get; } = new(options.Clock, options.AccountLookupBurst, options.AccountLookupInterval);

    private volatile bool _forceCacheClear = options.ForceCacheClear;

    public bool ForceCacheClear
    {
        get => _forceCacheClear;
        set => _forceCacheClear = value;
    }

    /// <summary>"127.0.0.1:port", known once Kestrel has bound.</summary>
    public string HostAndPort
    {
        get => _hostAndPort;
        set
        {
            _hostAndPort = value;
            _rootAddress = null;
        }
    }

    private string _hostAndPort = "";
    private string? _rootAddress;

    /// <summary>Host and base path ending in "/", as the client stores it; made once, as every getUrl names it.</summary>
    public string RootAddress => _rootAddress ??= $"{HostAndPort}/{Options.BasePath}/";

    public string BundleAddress => $"http://{RootAddress}bundles/";

    public long UnixNow => Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>When this server started; the tournament's default start counts from it.</summary>
    public long StartedUnix { get; } = options.Clock.GetUtcNow().ToUnixTimeSeconds();

    public CurrentStatus StatusOf(Session? session)
    {
        var status = session is null ? null : State.ReadPlayer(session, p => StatusOfPlayer(p));
        if (status is not null) status.DefaultPageEvents = TournamentRules.EventPage(State, Options.Tournament, StartedUnix, UnixNow);
        return status ?? new CurrentStatus();
    }

    private static CurrentStatus StatusOfPlayer(PlayerData p)
    {
        // The lineup is worked out once for both totals: every answer carries the status.
        var totals = PlayerTotals.Of(p);
        return new CurrentStatus
        {
            PlayerName = p.Name,
            Coin = p.Coin.ToString(CultureInfo.InvariantCulture),
            Diamond = p.Diamond.ToString(CultureInfo.InvariantCulture),
            Exp = p.Exp,
            ExpMax = 100 * p.Level,
            Level = p.Level,
            Energy = p.Energy,
            Stamina = p.Stamina,
            // The fighting lineup's totals, as the formation screens and the fights count them, with the feats' bonus.
            TotalAttack = totals.Attack.ToString(CultureInfo.InvariantCulture),
            TotalDefense = totals.Defense.ToString(CultureInfo.InvariantCulture),
            Merit = p.DuelMerit.ToString(CultureInfo.InvariantCulture),
            CountCurrent = p.Warriors.Count,
            CountMax = 5,
            DefaultPageEvents = "",
            // The VIP ladder follows the total paid in.
            Vip = Herohall.GameServer.Scripts.Economy.Shop.VipLadder.LevelOf(p),
            PayMoney = Herohall.GameServer.Scripts.Economy.Shop.VipLadder.PayMoney(p),
        };
    }
}
