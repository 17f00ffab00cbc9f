namespace Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContentType
{
    Standard = 0,

    /// <summary>Shows one "*" per character; the text itself never reaches the drawn label.</summary>
    Password = 1,

    IntegerNumber = 2,
}
