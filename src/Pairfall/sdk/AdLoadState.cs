namespace Pairfall.Sdk;

public enum AdLoadState
{
    Idle,
    Loading,
    Loaded,
    Failed,
    /// <summary>Shown once; an advert object is not shown twice.</summary>
    Used,
}
