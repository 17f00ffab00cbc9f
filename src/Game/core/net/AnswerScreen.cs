using Engine.Core;

namespace Game.Core.Net;

/// <summary>
/// The base of a screen opened by a target-scene call: on start it reads the answer that opened it once as
/// <typeparamref name="T"/> and hands it to <see cref="Fill"/>. Unreadable text shows "Error parsing response"
/// and leaves the screen as its scene file made it. Screens whose answer a callback stored in the hand-over
/// slot set <see cref="FromHandOver"/>.
/// </summary>
public abstract class AnswerScreen<T> : Component where T : ResponseBasic, new()
{
    /// <summary>The answer the screen was opened with; null until start, or when it was unreadable.</summary>
    public T? Answer { get; private set; }

    /// <summary>The text the answer was read from; empty for a hand-over answer.</summary>
    public string AnswerText { get; private set; } = "";

    /// <summary>Take the hand-over answer (<see cref="RestManager.GetReponseBasic"/>) instead of the last call's text.</summary>
    protected virtual bool FromHandOver => false;

    protected override void Start()
    {
        Opening();
        var rest = RestManager.Instance!;
        if (FromHandOver && rest.GetReponseBasic() is T handed)
        {
            Answer = handed;
        }
        else
        {
            AnswerText = rest.LastCallResult;
            Answer = rest.TakeAnswer<T>(AnswerText);
            if (Answer is null)
            {
                OnUnreadable();
                return;
            }
        }
        Fill(Answer);
    }

    /// <summary>Set-up that does not depend on the answer; runs first.</summary>
    protected virtual void Opening() { }

    /// <summary>Fills the screen from its answer.</summary>
    protected abstract void Fill(T answer);

    /// <summary>Called instead of <see cref="Fill"/> when the answer could not be read.</summary>
    protected virtual void OnUnreadable() { }
}
