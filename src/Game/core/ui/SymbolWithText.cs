using Engine.Core;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>A panel that shows a symbol and a value.</summary>
public sealed class SymbolWithText : Component
{
    public Text? TextValue;
}
