/*
 * Checks the sample data that ToneSynth generates. One theory puts each kind of clip through the
 * same rules for length, range, loudness and silent ends; the rest cover seeded noise and lengths
 * that are not positive.
 */
using CellDig.Engine.Audio;

namespace CellDig.Engine.Tests.Audio;

public sealed class ToneSynthTests
{
    public static TheoryData<string> Makers => new() { "beep", "sweep", "noise", "chime", "mix", "concat" };

    /// <summary>
    /// Each recipe comes to 0.3 s, so one length check fits all: the mix lasts as long as its
    /// longer part (0.3 against 0.2), and the concat adds up three parts of 0.1. The last arm takes
    /// any other name, so a new kind needs its own arm as well as an entry in Makers.
    /// </summary>
    private static AudioClip Make(string kind) => kind switch
    {
        "beep" => ToneSynth.Beep(440, 0.3f, volume: 0.9f),
        "sweep" => ToneSynth.Sweep(800, 200, 0.3f, decay: 4),
        "noise" => ToneSynth.Noise(0.3f, volume: 1f, lowPass: 0.8f, seed: 7),
        "chime" => ToneSynth.Chime(660, 0.3f),
        "mix" => ToneSynth.Mix("clank", ToneSynth.Noise(0.3f, volume: 1f), ToneSynth.Beep(110, 0.2f, volume: 1f)),
        _ => ToneSynth.Concat("two", ToneSynth.Beep(440, 0.1f), ToneSynth.Silence(0.1f), ToneSynth.Beep(660, 0.1f)),
    };

    [Theory, MemberData(nameof(Makers))]
    public void Clips_have_their_length_stay_in_range_are_audible_and_start_and_end_silent(string kind)
    {
        var clip = Make(kind);
        Assert.InRange(clip.LengthSeconds, 0.29f, 0.31f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f);
        // A jump at either end would be heard as a click.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        Assert.Equal(ToneSynth.Noise(0.1f, seed: 3).Samples, ToneSynth.Noise(0.1f, seed: 3).Samples);
        Assert.NotEqual(ToneSynth.Noise(0.1f, seed: 3).Samples, ToneSynth.Noise(0.1f, seed: 4).Samples);
    }

    /// <summary>
    /// NaN has its own case because every ordered comparison with it is false, so a plain "seconds
    /// &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_length_that_is_not_positive_gives_an_empty_clip(float seconds) =>
        Assert.Empty(ToneSynth.Beep(440, seconds).Samples);
}
