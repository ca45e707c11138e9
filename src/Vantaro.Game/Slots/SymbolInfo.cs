using Vantaro.Runtime.Drawing;

namespace Vantaro.Game.Slots;

/// <summary>One entry of a machine's symbol table; its index in the table is its symbol id.</summary>
public sealed class SymbolInfo
{
    public Sprite? Icon;
    /// <summary><c>Payouts[k-1]</c> multiplies the bet per line for k matching symbols from the left.</summary>
    public int[]? Payouts;
    /// <summary>Chance in weight mode; copies on the strip in strip mode.</summary>
    public int Odds = 20;
    public int SymbolType;
    /// <summary>Authoring name (art file and pay sheet); the game logic never reads it.</summary>
    public string Name = "";
}
