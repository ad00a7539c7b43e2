/// <summary>Tags in common use. Tags are free text; nothing limits them to these.</summary>
public static class LogTag
{
    /// <summary>
    /// LogManager.GetLogByTags compares whole tags, trimmed and without regard to case, and splits
    /// its filter at "|": "battle|Scene" finds Battle and Scene records, while a tag containing "|"
    /// is found only by a filter for any tag.
    /// </summary>
    public static readonly string Battle = "Battle";
    public static readonly string Scene = "Scene";
    public static readonly string Skill = "Skill";
    public static readonly string HeroState = "HeroState";
    public static readonly string Anim = "Anim";
    public static readonly string Performance = "Performance";
    public static readonly string Resource = "Resource";
    public static readonly string General = "General";
    public static readonly string Replay = "Replay";
    public static readonly string CloudScript = "CloudScript";
    public static readonly string Campaign = "Campaign";
    public static readonly string Test = "Test";
}
