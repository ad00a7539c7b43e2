using Pairfall.Platform.Core;

namespace Pairfall.Platform.Tweens;

/// <summary>An animation prepared with the scene: a recipe that is rewound, discarded, created and played on demand.</summary>
public sealed class PreparedAnimation : Component
{
    private Sequence? _instance;

    /// <summary>Builds one (unstarted) instance of the animation on the given object.</summary>
    public Func<SceneObject, Sequence>? Recipe { get; set; }

    public bool IsUsable => Recipe != null && !IsDestroyed;
    public bool IsPlaying => _instance is { IsPlaying: true };

    public void Rewind() => _instance?.Rewind();

    public void Discard()
    {
        _instance?.Kill();
        _instance = null;
    }

    public void Create()
    {
        if (Recipe != null) _instance = Recipe(Owner);
    }

    public void Play() => _instance?.Play();

    protected internal override void OnDestroy() => Discard();
}
