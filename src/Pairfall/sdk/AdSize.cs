namespace Pairfall.Sdk;

/// <summary>Banner formats of the main advert network.</summary>
public enum AdSize
{
    /// <summary>The standard 320 x 50 strip.</summary>
    Banner,
    MediumRectangle,
}
