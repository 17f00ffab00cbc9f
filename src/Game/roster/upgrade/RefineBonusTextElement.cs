using Engine.Core;
using Engine.UI;

namespace Game.Roster.Upgrade;

/// <summary>A rank and its effect, as two texts of the refine screen; what they show is set in the scene.</summary>
public sealed class RefineBonusTextElement : Component
{
    public Text? RankText;
    public Text? EffectText;
}
