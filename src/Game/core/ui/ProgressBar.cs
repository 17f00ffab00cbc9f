/*
 * Shows a value against its maximum as text and on a slider, using whichever of the two exist.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>A slider with a "current/maximum" text.</summary>
public sealed class ProgressBar : Component
{
    public Text? TextValue;

    public void SetValues(long curr, long max)
    {
        if (TextValue is not null) TextValue.Content = curr + "/" + max;
        if (GetComponent<Slider>() is not { } slider) return;
        // The range is set first, so the value meets the new limits.
        slider.MinValue = 0;
        slider.MaxValue = max;
        slider.Value = curr;
    }
}
