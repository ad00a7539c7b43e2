namespace Pairfall.Sdk;

/// <summary>One event as the local analytics service keeps and writes it. Progression events carry a status.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Session, string Kind, ProgressionStatus? Status, string Id, float? Value)
{
    public const string PROGRESSION = "progression";
    public const string DESIGN = "design";
}
