namespace Brindle.Logging;

/// <summary>One captured stack frame; texts stay empty and the line 0 where the runtime knows nothing.</summary>
public sealed class LogFrame
{
    public string _reflectedTypeFullname = "";
    public string _reflectedTypeName = "";
    public string _file = "";
    public string _function = "";
    public int _line;
}
