using Engine.Core;

namespace Game.Battle.Anim;

/// <summary>Marks the root of an effect template that only plays its own animation.</summary>
public sealed class Skill89 : Component;
