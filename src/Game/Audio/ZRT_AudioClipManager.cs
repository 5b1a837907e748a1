using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Audio;

/// <summary>The scene's clip table: slot 0 goes to the music player, every other slot to the effects player.</summary>
public class ZRT_AudioClipManager : Behaviour
{
    private static ZRT_AudioClipManager? _instance;

    static ZRT_AudioClipManager() => Statics.OnReset(() => _instance = null);

    public AudioClip?[] Sounds = [];

    /// <summary>The loaded scene's table, found again after every scene change.</summary>
    public static ZRT_AudioClipManager? Instance()
    {
        if (!_instance.IsAlive()) _instance = FindObjectOfType<ZRT_AudioClipManager>();
        return _instance;
    }

    public void Play(int soundIndex)
    {
        if (!canPlay(soundIndex)) return;
        if (soundIndex == 0) BGSoundManager.Instance.PlayAudioClip(Sounds[0]!);
        else SoundManager.Instance.PlayAudioClip(Sounds[soundIndex]!, 1.0f);
    }

    private bool canPlay(int index) => index >= 0 && index < Sounds.Length && Sounds[index] is not null;
}
