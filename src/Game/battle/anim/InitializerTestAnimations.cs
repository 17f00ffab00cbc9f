/*
 * Prepares a scene for trying out effects and runs one fixed playback per click. Start opens the
 * built-in bundles if needed and fits the background; OnClickStartAnimation then starts a task
 * that shows the band for a second, plays one skill with a made-up step and removes each in turn.
 * The flames are on from the start of that task to its end.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Scheduling;
using Engine.World;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Globals;

namespace Game.Battle.Anim;

/// <summary>
/// A development scene that plays the intro band and one skill animation on their own, for looking at effect
/// templates. No game screen leads here; the desktop opens it from the built bundles.
/// </summary>
public sealed class InitializerTestAnimations : Component
{
    public SceneObject? ContainerEffects;
    public SceneObject? Flames;
    public SpriteRenderer? BackgroundImage;

    protected override void Start()
    {
        var globals = GameGlobals.Instance;
        // Bundles that are already loaded are kept; only a development build without any opens its
        // own.
        if (BuildSettings.Current.DevelopmentBuild && globals is { BundleData: null })
        {
            globals.BundleData = BuiltInContent.Open("base");
            globals.BundleScenes = BuiltInContent.Open("base_scenes");
        }
        ResizeSpriteToScreen();
        Flames?.SetActive(false);
    }

    /// <summary>Scales the background uniformly so that it covers the camera's whole view.</summary>
    public void ResizeSpriteToScreen()
    {
        if (BackgroundImage?.Sprite is not { } sprite || Camera.FindMain(Host) is not { } camera) return;
        BackgroundImage.Transform.LocalScale = Vector3.One;
        var screen = Host.Services.Find<Screen>();
        var height = 2 * camera.OrthographicSize;
        // Without a usable screen size the view counts as square. An orthographic size of 5 on a
        // 1080 by 1920 screen gives a view 5.625 wide and 10 high; a sprite 4 wide and 8 high then
        // scales by max(1.406, 1.25) = 1.406.
        var width = screen is { Height: > 0 } ? height * screen.Width / screen.Height : height;
        var size = BackgroundImage.LocalSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var scale = MathF.Max(width / size.X, height / size.Y);
        BackgroundImage.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    public void OnClickStartAnimation() => StartTask(StartPlayback());

    private IEnumerator StartPlayback()
    {
        Flames?.SetActive(true);
        var band = GameGlobals.InstantiateTemplateOnContainer<EffectHorizontalBand>("Effect_HorizontalBand", ContainerEffects);
        band?.Fill(170);
        yield return new WaitSeconds(1);
        if (band is { IsDestroyed: false }) Host.Destroy(band.Object);

        // The text holds an "A" and no "D", so Skill86 puts it on the left, in red because it does
        // not start with "+".
        var action = new ResponseFight.Action { ownWarIds = [170], eneWarIds = [175], damageTexts = ["-A9999"] };
        var skill = GameGlobals.InstantiateTemplateOnContainer<SkillBase>("Skill86", ContainerEffects);
        if (skill is not null)
        {
            skill.SetActionDescriptor(action);
            yield return new WaitSeconds(InitializerFight.WaitTime(skill.GetAnimationTime()));
            if (!skill.IsDestroyed) Host.Destroy(skill.Object);
        }
        Flames?.SetActive(false);
    }
}
