/*
 * Compares AnswerWriter with JsonSerializer under the Answer.Json options, which serve as the
 * reference, so no expected JSON is spelled out. AnswerCases maps a name to a factory, Cases hands
 * the names to the theory, and the theory writes each answer twice and then once more with its
 * payload encoded in advance. Other tests cover the whole answer that EncodedPayload keeps for one
 * second, a small answer after a large one, and the overload that takes the parts of an answer.
 * Written results are copied with ToArray before they are compared, because later writes on the
 * thread use the same buffers.
 */
using System.Text;
using System.Text.Json;
using Herohall.GameServer;
using Herohall.GameServer.Scripts;

namespace Herohall.Server.Tests.Hosting;

/// <summary>The answer writer gives byte for byte what the serializer gives for the same answer.</summary>
public class AnswerWriterTests
{
    /// <summary>
    /// Mixes the shapes a result can hold: text, an array, a map and a nested object. Child stays
    /// null unless set, so null is written too, and the map keys show whether both sides treat key
    /// names alike.
    /// </summary>
    private sealed class Payload
    {
        public string Text { get; set; } = "";
        public int[] Numbers { get; set; } = [];
        public Dictionary<string, double> Map { get; set; } = [];
        public Payload? Child { get; set; }
    }

    // Texts that every escaping rule meets: quotes, controls, markup, non-ASCII, a lone surrogate.
    private const string Awkward = "a\"b\\c\n\t<i>&'+ é 漢 \ud83d\ude00 \ud800";

    /// <summary>
    /// Only the names go to the test runner; the answers are built inside the test, so each case is
    /// reported under a readable name.
    /// </summary>
    public static TheoryData<string> Cases() => [.. AnswerCases.Keys];

    /// <summary>
    /// The values are factories because the theory overwrites Result, which would leak into later
    /// uses of a shared answer. The numbers sit at the ends of their types, such as ulong.MaxValue
    /// and long.MinValue, to test the widest output, and the 40,000 rows make the buffers grow far
    /// beyond the other cases.
    /// </summary>
    private static readonly Dictionary<string, Func<Answer>> AnswerCases = new()
    {
        ["empty"] = () => new Answer(),
        ["refusal"] = () => new Answer { ErrorCode = 2, ErrorMessage = "Invalid session", Now = 1_700_000_000 },
        ["awkward texts"] = () => new Answer
        {
            ErrorMessage = Awkward,
            WarningMessage = Awkward,
            TopMenu = [Awkward, "", "shop"],
            CurrentStatus = new CurrentStatus { PlayerName = Awkward, DefaultPageEvents = Awkward },
            Result = Awkward,
        },
        ["full status and level-up"] = () => new Answer
        {
            Now = ulong.MaxValue,
            CurrentStatus = new CurrentStatus
            {
                PlayerName = "Wren", Vip = 3, Coin = "12345678901234", Diamond = "-1", Exp = int.MaxValue, ExpMax = int.MinValue,
                Level = 9, Energy = 1, EnergyCount = 2, EnergyLastRefresh = long.MaxValue, Stamina = 4, StaminaCount = 5,
                StaminaLastRefresh = long.MinValue, PayMoney = 0.1f, BottomNotifications = [1, 0, 2], CountCurrent = 3, CountMax = 5,
            },
            LevelUp = new LevelUp
            {
                NewLevel = 10, OldEnergy = 1, NewEnergy = 2, OldBuildingSlots = 3, NewBuildingSlots = 4, OldFormationSlots = 5,
                NewFormationSlots = 6,
                UnlockedBuilding = [new UnlockedBuilding { BuildingId = "produce_03", Lvl = 1 }],
                UnlockedFeatures = [new UnlockedFeature { Id = 7, Level = 10 }],
            },
            GetList = [new GetListEntry { Type = 1, Num = 2, FragType = 3, Id = 4, Stars = 5, Element = 6, FirstDropFlag = true }, new GetListEntry()],
        },
        ["nested payload"] = () => new Answer
        {
            Result = new Payload
            {
                Text = Awkward,
                Numbers = [0, -1, int.MaxValue],
                Map = new() { ["x"] = 1.5, ["Capital"] = double.Epsilon },
                Child = new Payload { Text = "inner" },
            },
        },
        ["large payload"] = () => new Answer { Result = Enumerable.Range(0, 40_000).Select(i => new Payload { Text = "row " + i }).ToList() },
        ["payload as a plain object"] = () => new Answer { Result = new object() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_bytes_the_serializer_writes(string name)
    {
        var answer = AnswerCases[name]();
        // Must be taken before Result is replaced further down, as all three writes are compared
        // with it.
        var expected = JsonSerializer.SerializeToUtf8Bytes(answer, Answer.Json);

        // Without the copy, the next write could overwrite these bytes before they are compared.
        var first = AnswerWriter.Write(answer).ToArray();
        // The second answer on the same thread reuses the buffers of the first.
        var second = AnswerWriter.Write(answer).ToArray();

        // The text comparison comes first because its failure is readable. The byte comparison
        // after it also catches what decoding hides, since different invalid bytes can decode to
        // the same replacement character.
        Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(first));
        Assert.Equal(expected, first);
        Assert.Equal(expected, second);

        // A payload written once in advance stands in the answer as the payload itself would.
        if (answer.Result is { } payload)
        {
            answer.Result = EncodedPayload.Of(payload);
            Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(AnswerWriter.Write(answer).ToArray()));
        }
    }

    /// <summary>
    /// The kept answer is keyed by the second passed in: 41 twice returns the same array, which
    /// Assert.Same proves, and 42 builds another.
    /// </summary>
    [Fact]
    public void A_shared_payload_keeps_its_whole_answer_for_its_second_only()
    {
        var payload = EncodedPayload.Of(new Payload { Text = Awkward });
        // Serializes a fresh plain payload for every call, so the expected bytes never pass
        // through EncodedPayload.
        byte[] Expected(ulong now) => JsonSerializer.SerializeToUtf8Bytes(new Answer { Now = now, Result = new Payload { Text = Awkward } }, Answer.Json);

        var first = payload.AnswerOfNoSession(41);

        Assert.Equal(Expected(41), first);
        Assert.Same(first, payload.AnswerOfNoSession(41));
        Assert.Equal(Expected(42), payload.AnswerOfNoSession(42));
        // A clock set back is a new second too.
        Assert.Equal(Expected(41), payload.AnswerOfNoSession(41));
    }

    [Fact]
    public void A_small_answer_after_a_large_one_holds_only_its_own_bytes()
    {
        // The result is dropped on purpose: this write only leaves large, filled buffers behind,
        // so that a wrong length in the next write would show up as leftover rows.
        AnswerWriter.Write(AnswerCases["large payload"]());
        var small = new Answer { ErrorCode = 1 };

        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(small, Answer.Json), AnswerWriter.Write(small).ToArray());
    }

    [Fact]
    public void An_answer_without_status_level_up_or_lists_writes_the_bytes_of_their_defaults()
    {
        var expected = JsonSerializer.SerializeToUtf8Bytes(new Answer { ErrorMessage = Awkward, Now = 42, Result = new Payload { Text = "x" } }, Answer.Json);

        // The two nulls stand for the status and the level-up, the two empty lists for the menu
        // and the rewards. The expected answer leaves all four unset, so null has to be written as
        // the default object is.
        var written = AnswerWriter.Write(0, Awkward, "", 42, null, null, [], [], new Payload { Text = "x" }).ToArray();

        Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(written));
    }
}
