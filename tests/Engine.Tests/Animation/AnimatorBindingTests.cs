/*
 * Runs one looping clip that moves a child and fades its sprite, and changes the target of those
 * tracks while the animator is already running. Each case steps the host, swaps or adds the
 * target, steps again and expects the new target to have the pose for the total time played.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Testing;
using Engine.World;

namespace Engine.Tests.Animation;

/// <summary>The animator binds each track's target once per state; a target replaced later is found again.</summary>
public class AnimatorBindingTests
{
    private const string Controller = """
        controller Bob
        default = Bob
        state Bob = Bob
        clip Bob
        length = 1
        loop = true
        track Body position.y
          0    0
          1    1
        track Body alpha
          0    1
          1    0
        """;

    [Theory]
    [InlineData("body replaced")]
    [InlineData("body added late")]
    [InlineData("colour target replaced")]
    public void A_target_that_comes_later_or_is_replaced_is_animated(string change)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject(host.Engine, "Root");
        SceneObject? body = null;
        if (change != "body added late") body = Body(host, root);
        root.AddComponent<Animator>().Controller = AnimFile.ParseController(Controller, "Bob.anim");
        // These frames play before the change, so the animator has already looked for its targets,
        // found or not.
        host.Step(6);

        switch (change)
        {
            case "body replaced":
                host.Engine.Destroy(body);
                body = Body(host, root);
                break;
            case "body added late":
                body = Body(host, root);
                break;
            case "colour target replaced":
                host.Engine.Destroy(body!.GetComponent<SpriteRenderer>());
                body.AddComponent<SpriteRenderer>();
                break;
        }
        // With the 6 frames before, 30 frames of 1/60 s make 0.5 s. Position runs from 0 to 1 and
        // alpha from 1 to 0 over one second, so both are 0.5.
        host.Step(24);

        Assert.Equal(0.5f, body!.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, body.GetComponent<SpriteRenderer>()!.Color.A, 3);
    }

    /// <summary>
    /// The name must match the path in the tracks, and the sprite renderer is what the alpha track
    /// writes to.
    /// </summary>
    private static SceneObject Body(HeadlessHost host, SceneObject root)
    {
        var body = new SceneObject(host.Engine, "Body");
        body.SetParent(root, false);
        body.AddComponent<SpriteRenderer>();
        return body;
    }
}
