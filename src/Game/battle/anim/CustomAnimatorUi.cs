/*
 * Steps through a list of key frames in Update; when one starts, it switches off the "#" children
 * and switches on the images that key frame names. Templates fill the list through the KeyFrame
 * and Slice setters or the matching methods, and a key frame must be added before its slices.
 * SetHidden suspends the stepping, and StartAnimation lets the count run on from where it stood
 * after PlayingFlag was cleared.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Battle.Anim;

/// <summary>
/// The key-frame animator of user-interface pictures: it only switches images on and off. Children whose names hold
/// "#" are the animated parts; the others are never touched. One animation frame is always four engine frames, and
/// the object is never destroyed: without <see cref="Looping"/> the last key frame simply stays.
/// </summary>
public sealed class CustomAnimatorUi : Component
{
    private const int FramesPerStep = 4;

    public List<KeyFrame> keyFrames = [];
    public bool Looping = true;
    public bool PlayingFlag = true;
    public int lengthFrames;
    public bool hidden;
    private bool hiddenAppliedFlag;
    private int mCurrFrame;

    /// <summary>
    /// Each assignment appends one key frame, so a template repeats the line for every frame;
    /// reading gives only a default value.
    /// </summary>
    public Vector4 KeyFrame { get => default; set => KeyFrameAuthoring.FromVector(keyFrames, value); }
    public string Slice { get => ""; set => KeyFrameAuthoring.FromLine(keyFrames, value); }
    public int Length { get => lengthFrames; set => SetLengthFrames(value); }

    public void setKeyFrameCount(int keyFrameCount) { }

    public void setKeyFrameProperties(int keyFrameIndex, int durationFrames, int startFrames, int slicesCount) =>
        KeyFrameAuthoring.AddProperties(keyFrames, durationFrames, startFrames, slicesCount);

    public void addKeyFrameAction(int keyFrameIndex, string objectName, float posX, float posY) =>
        KeyFrameAuthoring.AddAction(keyFrames, keyFrameIndex, objectName, posX, posY);

    public void SetLengthFrames(int frames) => lengthFrames = frames;

    public void SetHidden(bool b)
    {
        hidden = b;
        if (!b) return;
        HideAnimatedParts();
        hiddenAppliedFlag = true;
    }

    public void StartAnimation() => PlayingFlag = true;

    protected override void Update()
    {
        if (hidden)
        {
            if (!hiddenAppliedFlag)
            {
                // SetHidden has already done this itself; the branch serves a hidden field that
                // was set directly.
                HideAnimatedParts();
                hiddenAppliedFlag = true;
            }
            return;
        }
        var frame = mCurrFrame / FramesPerStep;
        for (var k = 0; k < keyFrames.Count; k++)
        {
            var keyFrame = keyFrames[k];
            if (keyFrame.startFrames != frame) continue;
            // Hiding comes first so that no part of the previous key frame stays on. When two key
            // frames start at the same frame, the later one in the list wins.
            HideAnimatedParts();
            for (var a = 0; a < keyFrame.listActions.Count; a++)
                if (FindImageChild(keyFrame.listActions[a].mObjectName) is { } child) child.SetActive(true);
        }
        if (PlayingFlag) mCurrFrame++;
        // With lengthFrames 11 the count wraps on reaching 48, since 48 / 4 = 12 is above 11, so
        // frames 0 to 11 play over 48 engine frames.
        if (mCurrFrame / FramesPerStep > lengthFrames && Looping) mCurrFrame = 0;
    }

    private void HideAnimatedParts()
    {
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Name.Contains('#')) children[i].SetActive(false);
    }

    private SceneObject? FindImageChild(string name)
    {
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Name == name && children[i].GetComponent<Image>() is not null) return children[i];
        return null;
    }
}
