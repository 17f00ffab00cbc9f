using Engine.Core;

namespace Game.Battle.Anim;

/// <summary>Marks a warrior picture inside a fight effect template.</summary>
public sealed class FightWarPortrait : Component;
