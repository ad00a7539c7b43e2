using Brindle.Logging;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;

namespace Pairfall.Tests.Logging;

/// <summary>A fresh headless host with an empty log store whose ids start again at 1.</summary>
internal sealed class LogRig
{
    public LogRig()
    {
        Host = new TestHost();
    }

    public TestHost Host { get; }
    public LogManager Manager => LogManager.Instance;
    public IReadOnlyList<GameConsole.Line> Console => Host.Engine.Console.Lines;

    /// <summary>Uses up ids so that the next record gets <paramref name="nextId"/>, leaving the store empty.</summary>
    public void SkipTo(long nextId)
    {
        for (var i = 1; i < nextId; i++) Manager.AddLog(null, LogType.Info, LogColor.Default, "", "");
        Manager.Clear();
    }

    public LogModel Add(LogType type, string tag, string log, LogColor color = LogColor.Default, List<LogFrame>? frames = null, int frameBattle = 0)
    {
        Manager.AddLog(frameBattle, frames, type, color, tag, log);
        return Manager.GetAllLogs()[^1];
    }

    public static long Stamp(DateTime local) => local.Ticks / TimeSpan.TicksPerMillisecond;
}
