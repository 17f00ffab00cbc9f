namespace Game.Battle.Anim;

/// <summary>One placement of one body slice in a key frame: the child to show and its local position (depth 0).</summary>
public sealed class SliceAnimationPosition
{
    public string mObjectName = "";
    public float mPosX;
    public float mPosY;
}
