namespace Pairfall.Platform.Core;

/// <summary>A component the host draws in the world, farthest first; see <see cref="Engine.WorldDrawables"/>.</summary>
public interface IWorldDrawable
{
}
