using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Martial;

/// <summary>
/// Martial arts 1 to 10 of five pieces each. All pieces start a timed combine (the very first ends at once) whose
/// confirmation spends one of each and raises the level. Pieces are plundered from players who hold them while no
/// truce protects them; truces 1 and 2 cost diamonds, truce 3 (after an advert) is free once a day.
/// </summary>
internal static class MartialRules
{
    public const int Arts = 10;
    public const int PiecesPerArt = 5;
    public const int StaminaPerPlunder = 1;
    public const int ListSize = 5;

    public static readonly (int Diamonds, long Seconds)[] Truces = [(20, 3600), (50, 8 * 3600), (0, 1800)];

    public const string UnknownArt = "Unknown martial art";
    public const string UnknownPiece = "Unknown piece";
    public const string UnknownTruce = "Unknown truce";
    public const string PiecesMissing = "Some pieces are still missing";
    public const string CombineRunning = "A combine is already running";
    public const string NoCombine = "No combine was requested";
    public const string CombineUnfinished = "The combine is not finished yet";
    public const string NoStamina = "Not enough stamina";
    public const string NoDiamonds = "Not enough diamonds";
    public const string FreeTruceUsed = "The free truce was already taken today";
    public const string Protected = "This player is protected";
    public const string UnknownOpponent = "This player cannot be plundered";

    public static bool KnownArt(int id) => id >= 1 && id <= Arts;

    /// <summary>The art's state, made on first use; a new player's first art lacks only piece 3. Pieces won in fights are counted in.</summary>
    public static MartialArtData Art(PlayerData p, int id)
    {
        if (!p.MartialArts.TryGetValue(id, out var art))
        {
            art = new MartialArtData { Pieces = id == 1 ? [1, 1, 0, 1, 1] : new int[PiecesPerArt] };
            p.MartialArts[id] = art;
        }
        if (art.Pieces.Length != PiecesPerArt) art.Pieces = [.. art.Pieces.Concat(new int[PiecesPerArt]).Take(PiecesPerArt)];
        if (p.MartialPieces.Remove(id, out var won))
            foreach (var piece in won.Where(k => k >= 1 && k <= PiecesPerArt)) art.Pieces[piece - 1]++;
        return art;
    }

    public static int ExpMax(int level) => 100 * level;

    /// <summary>Seconds a combine takes at a level; the first one (level 1) ends at once.</summary>
    public static long CombineSeconds(int level) => level <= 1 ? 0 : 5L * (level - 1);

    /// <summary>Seconds left; a finished combine answers -1, so the confirm button opens.</summary>
    public static long SecondsToCompletion(MartialArtData art, long now) =>
        art.CombineEndTs == 0 ? 0 : art.CombineEndTs - now > 0 ? art.CombineEndTs - now : -1;

    public static bool Protects(MartialArtData art, long now) => art.TruceEndTs > now;

    /// <summary>The chance, in percent, of taking the piece from a player of another level.</summary>
    public static int PlunderRate(int ownLevel, int theirLevel) => Math.Clamp(60 + 8 * (ownLevel - theirLevel), 10, 100);

    /// <summary>
    /// The chance of a won plunder taking the piece. The tutorial's one plunder must bring the piece a new player's
    /// first art lacks, or its combine steps could never be passed: until that art's first combine it is certain.
    /// </summary>
    public static int PlunderRate(PlayerData me, int art, int piece, int theirLevel) =>
        art == 1 && Art(me, art) is { Level: <= 1 } first && first.Pieces[piece - 1] == 0 ? 100 : PlunderRate(me.Level, theirLevel);

    public static string RateText(int rate) => rate.ToString(CultureInfo.InvariantCulture) + "%";

    public static object Answer(PlayerData p, int id, long now, bool levelUp = false)
    {
        var art = Art(p, id);
        return new
        {
            martialId = id,
            level = art.Level,
            expCurr = art.Exp,
            expMax = ExpMax(art.Level),
            fragmentAmounts = art.Pieces,
            levelUpFlag = levelUp,
            combineEndTs = art.CombineEndTs,
            secondsToCompletion = SecondsToCompletion(art, now),
            secondsToTruceEnd = Math.Max(0, art.TruceEndTs - now),
        };
    }

    public static ulong PlunderSeed(int playerId, int enemyId, int attempt) =>
        FightRandom.SeedOf(string.Create(CultureInfo.InvariantCulture, $"martial/{playerId}"), enemyId, attempt);
}
