namespace Brindle.Logging;

/// <summary>One log record. Filled once by the manager and never changed afterwards.</summary>
public sealed class LogModel
{
    public long _id;
    public int _frameTime;
    public int _frameBattle;
    /// <summary>Local wall-clock milliseconds since midnight, 1 January of year 1.</summary>
    public long _timestamp;
    public LogColor _color;
    public LogType _type = LogType.Info;
    public string _tag = "";
    public string _log = "";
    /// <summary>Calling frames, innermost first.</summary>
    public List<LogFrame> _stackFrames = new();
}
