using System.Numerics;
using Engine.Core;
using Engine.World;

namespace Game.Battle.Anim;

/// <summary>
/// Plays a cut-out body from key frames: every engine frame, animation frame f = engine frame / <see cref="SlowRate"/>;
/// each key frame starting at f hides every slice and shows its own placements (re-applied on every engine frame of
/// f, so the later of two key frames sharing a start wins). A cycle runs animation frames 0 to
/// <see cref="lengthFrames"/>; at its end the counter restarts when <see cref="Looping"/>, else the object is destroyed.
/// </summary>
public sealed class CustomAnimator : Component
{
    public List<KeyFrame> keyFrames = [];
    public int defaultKeyFrame;
    public int lengthFrames;
    public bool staticImageFlag;
    public SpriteRenderer? fallbackSprite;
    public bool Looping = true;
    private int _slowRate = 4;
    private int mCurrFrame;

    /// <summary>Engine frames per animation frame; below 1 is refused, since the frame count is divided by it.</summary>
    public int SlowRate
    {
        get => _slowRate;
        set => _slowRate = value >= 1 ? value : throw new FormatException("SlowRate must be 1 or more");
    }

    public int CurrentFrame => mCurrFrame;

    // Template lines feeding the authoring operations (see KeyFrameAuthoring).
    public Vector4 KeyFrame { get => default; set => KeyFrameAuthoring.FromVector(keyFrames, value); }
    public string Slice { get => ""; set => KeyFrameAuthoring.FromLine(keyFrames, value); }
    public int Length { get => lengthFrames; set => SetLengthFrames(value); }

    public void setKeyFrameCount(int keyFrameCount) { }

    public void setKeyFrameProperties(int keyFrameIndex, int durationFrames, int startFrames, int slicesCount) =>
        KeyFrameAuthoring.AddProperties(keyFrames, durationFrames, startFrames, slicesCount);

    public void addKeyFrameAction(int keyFrameIndex, string objectName, float posX, float posY) =>
        KeyFrameAuthoring.AddAction(keyFrames, keyFrameIndex, objectName, posX, posY);

    public void SetLengthFrames(int frames) => lengthFrames = frames;

    protected override void Update()
    {
        if (staticImageFlag) return;
        var frame = mCurrFrame / _slowRate;
        for (var k = 0; k < keyFrames.Count; k++)
        {
            var keyFrame = keyFrames[k];
            if (keyFrame.startFrames == frame) Apply(keyFrame);
        }
        mCurrFrame++;
        if (mCurrFrame / _slowRate <= lengthFrames) return;
        if (Looping) mCurrFrame = 0;
        else Host.Destroy(Object);
    }

    private void Apply(KeyFrame keyFrame)
    {
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponent<SpriteRenderer>() is { } renderer) renderer.Enabled = false;
        var actions = keyFrame.listActions;
        for (var a = 0; a < actions.Count; a++)
        {
            var placement = actions[a];
            var child = FindChild(placement.mObjectName);
            if (child is null) continue;
            child.Transform.LocalPosition = new Vector3(placement.mPosX, placement.mPosY, 0);
            if (child.GetComponent<SpriteRenderer>() is { } renderer) renderer.Enabled = true;
        }
    }

    private SceneObject? FindChild(string name)
    {
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }
}
