using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Game.Content;

namespace Flatbed.Game.Audio;

/// <summary>The quiet background of the level's land, the same in both ears, under everything else.</summary>
public sealed class LevelAmbience : Behaviour
{
    public SceneryStyle style;

    protected override void Awake() => gameObject.AddComponent<AudioSource>(s =>
        (s.clip, s.loop, s.volume) = (WorldSounds.Ambience(style), true, 0.35f));
}
