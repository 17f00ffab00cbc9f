using Engine.Core;
using Engine.UI;

namespace Game.Battle.Anim;

/// <summary>The references of a fighter's information panel; it has no behaviour of its own.</summary>
public sealed class PanelFightWarriorInfo : Component
{
    public Text? WarriorName;
    public Text? WarriorHp;
    public Text? WarriorLevel;
    public Image? Star1;
    public Image? Star2;
    public Image? Star3;
    public Image? Star4;
    public Image? Star5;
    public Image? Star6;
}
