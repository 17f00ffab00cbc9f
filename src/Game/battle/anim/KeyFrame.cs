using System.Globalization;

namespace Game.Battle.Anim;

/// <summary>The slices shown at one animation frame, in placement order.</summary>
public sealed class KeyFrame
{
    public int durationFrames;
    public int slicesCount;
    public int startFrames;
    public List<SliceAnimationPosition> listActions = [];

    public void appendAction(string objectName, float posX, float posY) =>
        listActions.Add(new SliceAnimationPosition { mObjectName = objectName, mPosX = posX, mPosY = posY });

    public int GetActionsCount() => listActions.Count;

    /// <summary>The placement at index; an index outside the list is an authoring fault and throws.</summary>
    public SliceAnimationPosition GetActionAt(int index) =>
        index >= 0 && index < listActions.Count
            ? listActions[index]
            : throw new ArgumentOutOfRangeException(nameof(index), "key frame has " + listActions.Count.ToString(CultureInfo.InvariantCulture) + " placements, not " + (index + 1).ToString(CultureInfo.InvariantCulture));
}
