using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Herohall.GameServer.Scripts;

namespace Herohall.GameServer;

/// <summary>
/// Writes an <see cref="Answer"/> as the same bytes <c>JsonSerializer.SerializeToUtf8Bytes(answer, Answer.Json)</c>
/// gives, without its reflection walk: the envelope's members in their declared order by hand, the fixed parts
/// (level-up, status, lists) through generated serialisers, and only the script's payload, whose type varies,
/// through <see cref="Answer.Json"/>. Buffers are kept per thread, so a small answer allocates only its bytes.
/// </summary>
internal static class AnswerWriter
{
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    private static readonly JsonEncodedText ErrorCode = JsonEncodedText.Encode("errorCode");
    private static readonly JsonEncodedText ErrorMessage = JsonEncodedText.Encode("errorMessage");
    private static readonly JsonEncodedText WarningMessage = JsonEncodedText.Encode("warningMessage");
    private static readonly JsonEncodedText Now = JsonEncodedText.Encode("now");
    private static readonly JsonEncodedText LevelUp = JsonEncodedText.Encode("levelUp");
    private static readonly JsonEncodedText CurrentStatus = JsonEncodedText.Encode("currentStatus");
    private static readonly JsonEncodedText TopMenu = JsonEncodedText.Encode("topMenu");
    private static readonly JsonEncodedText GetList = JsonEncodedText.Encode("getList");
    private static readonly JsonEncodedText Result = JsonEncodedText.Encode("result");

    // The parts every answer without a session or a level-up carries, written once by the same serialisers.
    private static readonly byte[] DefaultLevelUp = JsonSerializer.SerializeToUtf8Bytes(new LevelUp(), EnvelopeJson.Default.LevelUp);
    private static readonly byte[] DefaultStatus = JsonSerializer.SerializeToUtf8Bytes(new CurrentStatus(), EnvelopeJson.Default.CurrentStatus);
    private static readonly byte[] EmptyList = "[]"u8.ToArray();

    /// <summary>The answer's bytes, in a buffer of the calling thread that its next call reuses: copy them before awaiting.</summary>
    public static ReadOnlyMemory<byte> Write(Answer answer) =>
        Write(answer.ErrorCode, answer.ErrorMessage, answer.WarningMessage, answer.Now, answer.LevelUp, answer.CurrentStatus,
            answer.TopMenu, answer.GetList, answer.Result);

    /// <summary>
    /// The same bytes as <see cref="Write(Answer)"/> without building the answer: a null level-up or status stands for
    /// a new one, written from bytes kept since start-up.
    /// </summary>
    public static ReadOnlyMemory<byte> Write(int errorCode, string errorMessage, string warningMessage, ulong now,
        LevelUp? levelUp, CurrentStatus? status, IReadOnlyList<string> topMenu, IReadOnlyList<GetListEntry> getList, object? result)
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var w = _writer;
        if (w is null) _writer = w = new Utf8JsonWriter(buffer);
        else w.Reset(buffer);

        w.WriteStartObject();
        w.WriteNumber(ErrorCode, errorCode);
        w.WriteString(ErrorMessage, errorMessage);
        w.WriteString(WarningMessage, warningMessage);
        w.WriteNumber(Now, now);
        w.WritePropertyName(LevelUp);
        if (levelUp is null) w.WriteRawValue(DefaultLevelUp, skipInputValidation: true);
        else JsonSerializer.Serialize(w, levelUp, EnvelopeJson.Default.LevelUp);
        w.WritePropertyName(CurrentStatus);
        if (status is null) w.WriteRawValue(DefaultStatus, skipInputValidation: true);
        else JsonSerializer.Serialize(w, status, EnvelopeJson.Default.CurrentStatus);
        w.WritePropertyName(TopMenu);
        if (topMenu.Count == 0) w.WriteRawValue(EmptyList, skipInputValidation: true);
        else JsonSerializer.Serialize(w, topMenu as List<string> ?? [.. topMenu], EnvelopeJson.Default.ListString);
        w.WritePropertyName(GetList);
        if (getList.Count == 0) w.WriteRawValue(EmptyList, skipInputValidation: true);
        else JsonSerializer.Serialize(w, getList as List<GetListEntry> ?? [.. getList], EnvelopeJson.Default.ListGetListEntry);
        if (result is not null)
        {
            w.WritePropertyName(Result);
            if (result is EncodedPayload encoded) w.WriteRawValue(encoded.Utf8, skipInputValidation: true);
            else WritePayload(w, result);
        }
        w.WriteEndObject();
        w.Flush();
        // Payloads are rarely large; a buffer grown by one is not kept for every later answer of the thread.
        if (buffer.Capacity > 1 << 20) _buffer = null;
        return buffer.WrittenMemory;
    }

    private static void WritePayload(Utf8JsonWriter w, object result) => JsonSerializer.Serialize(w, result, result.GetType(), Answer.Json);

    /// <summary>The bytes <paramref name="payload"/> takes in an answer, written as <see cref="Write(Answer)"/> writes it.</summary>
    internal static byte[] Encode(object payload)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            WritePayload(w, payload);
        }
        return buffer.WrittenSpan.ToArray();
    }
}

/// <summary>
/// A payload that never changes, written once: an answer carries its bytes as they are. For answers that many
/// requests share, such as the address every client asks for first.
/// </summary>
internal sealed class EncodedPayload
{
    private EncodedPayload(byte[] utf8) => Utf8 = utf8;

    public byte[] Utf8 { get; }

    public static EncodedPayload Of(object payload) => new(AnswerWriter.Encode(payload));

    private sealed record Whole(ulong Now, byte[] Bytes);

    private volatile Whole? _whole;

    /// <summary>
    /// The whole answer around this payload with no session, refusal, warning, level-up or lists at
    /// <paramref name="now"/>: the bytes <see cref="AnswerWriter.Write(int, string, string, ulong, LevelUp?, CurrentStatus?, IReadOnlyList{string}, IReadOnlyList{GetListEntry}, object?)"/>
    /// gives, kept for the second they name. Not to be changed by the caller.
    /// </summary>
    public byte[] AnswerOfNoSession(ulong now)
    {
        var whole = _whole;
        if (whole is null || whole.Now != now)
        {
            _whole = whole = new Whole(now, AnswerWriter.Write(0, "", "", now, null, null, [], [], this).ToArray());
        }
        return whole.Bytes;
    }
}

/// <summary>The envelope's fixed types, with the naming of <see cref="Answer.Json"/>.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(LevelUp))]
[JsonSerializable(typeof(CurrentStatus))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(List<GetListEntry>))]
internal sealed partial class EnvelopeJson : JsonSerializerContext;
