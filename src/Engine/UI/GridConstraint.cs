namespace Engine.UI;

/// <summary>How a grid decides its number of columns or rows.</summary>
public enum GridConstraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }
