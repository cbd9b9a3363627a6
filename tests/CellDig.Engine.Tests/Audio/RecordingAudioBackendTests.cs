/*
 * Checks what RecordingAudioBackend records and how long sources count as playing, without sound
 * hardware. Fixture wires the backend to a world with a one-shot bell and a looping hum; the tests
 * play, step, hide or stop them and compare the recorded events.
 */
using CellDig.Engine.Audio;

namespace CellDig.Engine.Tests.Audio;

public sealed class RecordingAudioBackendTests
{
    private static (World World, RecordingAudioBackend Backend, AudioSource Bell, AudioSource Hum) Fixture()
    {
        var backend = new RecordingAudioBackend();
        var world = new World(new WorldOptions { Audio = backend });
        // The world needs the backend in its options, so the backend can be given the world's
        // clock only afterwards. Playing time then advances with the steps.
        backend.UseRealTimeOf(world);
        AudioSource bell = null!, hum = null!;
        world.Build(() =>
        {
            bell = world.CreateObject("Bell").AddComponent<AudioSource>();
            bell.Clip = ToneSynth.Chime(880, seconds: 0.5f, name: "bell");
            hum = world.CreateObject("Hum").AddComponent<AudioSource>();
            hum.Clip = ToneSynth.Beep(60, 0.2f, name: "hum");
            hum.Loop = true;
        });
        return (world, backend, bell, hum);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_world_time_and_a_loop_until_stopped()
    {
        var (world, backend, bell, hum) = Fixture();
        bell.Play();
        hum.Play();
        for (int i = 0; i < 20; i++) world.Step(0.02f); // 0.4 s
        Assert.True(bell.IsPlaying);
        for (int i = 0; i < 10; i++) world.Step(0.02f); // 0.6 s
        Assert.False(bell.IsPlaying);
        Assert.True(hum.IsPlaying);
        hum.Object.SetActive(false); // hiding stops the source
        Assert.False(hum.IsPlaying);

        // The bell ran out by itself and leaves no Stop entry; the hum has one because hiding its
        // object cut it off.
        Assert.Equal(
            [(AudioEventKind.Play, "Bell", "bell"), (AudioEventKind.Play, "Hum", "hum"), (AudioEventKind.Stop, "Hum", "hum")],
            backend.Events.Select(e => (e.Kind, e.ObjectName, e.ClipName)));
        Assert.Equal(1, backend.PlayCount("bell"));
    }

    [Fact]
    public void Stopping_a_silent_source_records_nothing()
    {
        // Neither source was ever played, so both an explicit stop and hiding the object must
        // leave the list empty.
        var (_, backend, bell, _) = Fixture();
        bell.Stop();
        bell.Object.SetActive(false);
        Assert.Empty(backend.Events);
    }
}
