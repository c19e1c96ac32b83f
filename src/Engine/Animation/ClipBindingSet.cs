using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Animation;

/// <summary>The clips bound to one object: each clip's targets are looked up once, then the binding is reused.</summary>
public sealed class ClipBindingSet
{
    private readonly List<ClipBinding> _bindings = new();

    /// <summary>The binding of <paramref name="clip"/> under <paramref name="root"/>, made on first use.</summary>
    public ClipBinding For(AnimationClip clip, Transform root)
    {
        for (int i = 0; i < _bindings.Count; i++)
            if (_bindings[i].Clip == clip && _bindings[i].Root == root) return _bindings[i];
        var binding = new ClipBinding(clip, root);
        _bindings.Add(binding);
        return binding;
    }
}
