namespace Brindle.Logging;

/// <summary>Display colours of a record; <see cref="Log._Color2String"/> gives each one's markup.</summary>
public enum LogColor
{
    Default = 0,
    DarkYellow = 1,
    DarkOrange = 2,
    DarkRed = 3,
    Black = 4,
    DarkCyan = 5,
    Red = 6,
    DarkGreen = 7,
}
