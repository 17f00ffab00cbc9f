using System.Globalization;
using System.Numerics;

namespace Game.Battle.Anim;

/// <summary>
/// The authoring operations both animators share, and the template lines that feed them. A template writes one line
/// per operation, in order, and a fault names the template's file and line:
/// <code>
///   component CustomAnimator
///     KeyFrame = (0, 4, 0, 3)       # setKeyFrameProperties(index, durationFrames, startFrames, slicesCount)
///     Slice = "0 Head 0 1.9"        # addKeyFrameAction(index, object name, x, y)
///     Length = 11                   # SetLengthFrames
/// </code>
/// </summary>
internal static class KeyFrameAuthoring
{
    public static void AddProperties(List<KeyFrame> keyFrames, int durationFrames, int startFrames, int slicesCount) =>
        keyFrames.Add(new KeyFrame { durationFrames = durationFrames, startFrames = startFrames, slicesCount = slicesCount });

    public static void AddAction(List<KeyFrame> keyFrames, int keyFrameIndex, string objectName, float posX, float posY)
    {
        if (keyFrameIndex < 0 || keyFrameIndex >= keyFrames.Count)
            throw new FormatException("key frame " + keyFrameIndex.ToString(CultureInfo.InvariantCulture) + " does not exist (" +
                                      keyFrames.Count.ToString(CultureInfo.InvariantCulture) + " so far; add key frames in index order)");
        if (!float.IsFinite(posX) || !float.IsFinite(posY)) throw new FormatException("a slice position must be a finite number");
        keyFrames[keyFrameIndex].appendAction(objectName, posX, posY);
    }

    /// <summary>KeyFrame = (index, durationFrames, startFrames, slicesCount); the index must be the next one.</summary>
    public static void FromVector(List<KeyFrame> keyFrames, Vector4 v)
    {
        var index = Whole(v.X, "key frame index");
        if (index != keyFrames.Count)
            throw new FormatException("key frame " + index.ToString(CultureInfo.InvariantCulture) + " comes out of order; the next is " +
                                      keyFrames.Count.ToString(CultureInfo.InvariantCulture));
        var start = Whole(v.Z, "start frame");
        if (start < 0) throw new FormatException("a start frame cannot be negative");
        AddProperties(keyFrames, Whole(v.Y, "duration"), start, Whole(v.W, "slice count"));
    }

    /// <summary>Slice = "index name x y".</summary>
    public static void FromLine(List<KeyFrame> keyFrames, string line)
    {
        var parts = (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4 ||
            !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) ||
            !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            throw new FormatException("a slice is \"<key frame> <object name> <x> <y>\", not \"" + line + "\"");
        AddAction(keyFrames, index, parts[1], x, y);
    }

    private static int Whole(float value, string what) =>
        float.IsFinite(value) && value == MathF.Floor(value) && Math.Abs(value) < int.MaxValue
            ? (int)value
            : throw new FormatException("the " + what + " must be a whole number");
}
