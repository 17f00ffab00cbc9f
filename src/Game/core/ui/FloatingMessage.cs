using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>A short message that rises and fades by its animation, then removes itself; it blocks no input.</summary>
public sealed class FloatingMessage : Component
{
    public Animator? animator;
    public Text? textMessage;

    public void SetText(string message)
    {
        if (textMessage is not null) textMessage.Content = message;
    }

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        var length = animator?.GetCurrentClipInfo(0) is [var first, ..] ? first.Clip.Length : 0f;
        Host.Destroy(Object, length);
    }
}
