/*
 * Checks the game's sounds from two sides: which clip each slot of the audio manager starts, read
 * from the host's log of sound events, and whether the clips' samples are fit to hear. The slot
 * and music tests build a HudScene, which loads the level and with it the music.
 */
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Game.Audio;
using Flatbed.Game.Tests.Scenes.InGame.Hud;

namespace Flatbed.Game.Tests.Audio;

public class GameSoundsTests
{
    [Theory]
    // slot, clip heard (null: nothing), from the music player
    [InlineData(0, "Gameplay music", true)]
    [InlineData(1, null, false)]
    [InlineData(2, "Click", false)]
    [InlineData(3, "Coupling", false)]
    [InlineData(4, null, false)]
    [InlineData(5, "Save point", false)]
    [InlineData(6, "Level complete", false)]
    [InlineData(7, null, false)]
    [InlineData(-1, null, false)]
    public void EachSlotPlaysItsClipEveryTime(int slot, string? clip, bool music)
    {
        using var log = Log.Capture();
        using var scene = new HudScene();
        var audio = scene.Host.Audio;
        // Loading has already started the music; clearing leaves only the events of the two Play
        // calls.
        audio.Clear();

        ZRT_AudioClipManager.Instance()!.Play(slot);
        scene.Host.Step();
        ZRT_AudioClipManager.Instance()!.Play(slot);

        var started = audio.Events.Where(e => e.kind == SoundEventKind.Started).ToList();
        Assert.Equal(clip is null ? [] : [clip, clip], started.Select(e => e.clip));
        Assert.All(started, e => Assert.Equal(music, e.loop));
        // Playing the music again must stop the running loop, or two copies would overlap.
        if (music) Assert.Contains(audio.Events, e => e.kind == SoundEventKind.Stopped && e.clip == clip);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// OfType drops the empty slots of the table.
    /// </summary>
    public static TheoryData<string> Clips => new(
        GameSounds.InGameClipTable().OfType<AudioClip>().Append(GameSounds.ReverseWarning).Append(GameSounds.ControlPress)
            .Select(c => c.name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleAndUnclipped(string name)
    {
        // Single also fails the test if two clips share a name.
        var clip = GameSounds.InGameClipTable().OfType<AudioClip>().Append(GameSounds.ReverseWarning).Append(GameSounds.ControlPress)
            .Single(c => c.name == name);

        var peak = clip.samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        // Needs its own check, because Max passes over NaN when other values are present.
        Assert.DoesNotContain(clip.samples, float.IsNaN);
        Assert.InRange(clip.length, 0.03f, 10f);
    }

    [Fact]
    public void TheMusicStartsWithTheLevel()
    {
        using var scene = new HudScene();

        Assert.Contains(scene.Host.Audio.Events, e => e.kind == SoundEventKind.Started && e.clip == GameSounds.Music.name && e.loop);
    }
}
