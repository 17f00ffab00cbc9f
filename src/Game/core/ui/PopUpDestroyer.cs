using Engine.Core;

namespace Game.Core.Ui;

/// <summary>On a popup's OK button: runs its callback and destroys the object that carries it.</summary>
public sealed class PopUpDestroyer : Component
{
    public delegate void CallbackOnClickOk();

    public CallbackOnClickOk? Callback;

    public void SetCallback(CallbackOnClickOk callback) => Callback = callback;

    public void OnClickOk()
    {
        Callback?.Invoke();
        Host.Destroy(Object);
    }
}
