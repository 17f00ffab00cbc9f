namespace Engine.UI;

/// <summary>Marks components that receive UI pointer or selection events.</summary>
public interface IEventSystemHandler;
