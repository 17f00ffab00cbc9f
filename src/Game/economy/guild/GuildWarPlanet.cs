using Engine.Core;

namespace Game.Economy.Guild;

/// <summary>A planet of the star map's picture; it only marks the object.</summary>
public sealed class GuildWarPlanet : Component
{
}
