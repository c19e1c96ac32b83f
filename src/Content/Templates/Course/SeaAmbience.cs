using Tidefall.Engine.Audio;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Course;

/// <summary>The quiet surf under the whole level, playing while the sea is in the scene.</summary>
public sealed class SeaAmbience : Behaviour
{
    protected override void OnEnable() => Sound.SetLoop(SoundNames.Sea, true);

    protected override void OnDisable() => Sound.SetLoop(SoundNames.Sea, false);
}
