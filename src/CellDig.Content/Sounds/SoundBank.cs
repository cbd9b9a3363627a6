using CellDig.Engine.Audio;

namespace CellDig.Content.Sounds;

/// <summary>The prison's sounds, synthesised once per level build.</summary>
public sealed class SoundBank
{
    /// <summary>Steel on steel: a bright noise hit over a low ringing tone.</summary>
    public AudioClip DoorClank { get; } = ToneSynth.Mix("door-clank",
        ToneSynth.Noise(0.25f, 0.6f, decay: 18f, lowPass: 0.3f, seed: 3),
        ToneSynth.Chime(180f, 0.9f, 0.35f),
        ToneSynth.Beep(95f, 0.5f, 0.3f, decay: 6f));

    /// <summary>Three strokes of the canteen bell.</summary>
    public AudioClip LunchBell { get; } = ToneSynth.Concat("lunch-bell",
        ToneSynth.Chime(880f, 0.45f, 0.45f), ToneSynth.Chime(880f, 0.45f, 0.45f), ToneSynth.Chime(880f, 1.4f, 0.45f));

    /// <summary>A rushing flush that darkens as the water drains.</summary>
    public AudioClip Flush { get; } = ToneSynth.Concat("flush",
        ToneSynth.Noise(0.6f, 0.5f, decay: 0f, lowPass: 0.55f, seed: 7),
        ToneSynth.Noise(0.9f, 0.45f, decay: 3f, lowPass: 0.85f, seed: 8));

    /// <summary>A shovel biting into earth.</summary>
    public AudioClip Dig { get; } = ToneSynth.Mix("dig",
        ToneSynth.Noise(0.3f, 0.55f, decay: 12f, lowPass: 0.75f, seed: 11),
        ToneSynth.Sweep(220f, 90f, 0.2f, 0.25f, decay: 10f));

    /// <summary>A short rising blip when something is picked up.</summary>
    public AudioClip Pick { get; } = ToneSynth.Concat("pick",
        ToneSynth.Beep(660f, 0.07f, 0.35f), ToneSynth.Beep(990f, 0.1f, 0.35f, decay: 8f));

    /// <summary>A friendly two-note chime after a delivery.</summary>
    public AudioClip Thanks { get; } = ToneSynth.Concat("thanks",
        ToneSynth.Chime(523f, 0.25f, 0.35f), ToneSynth.Chime(784f, 0.7f, 0.35f));

    /// <summary>A cash-register ding.</summary>
    public AudioClip Checkout { get; } = ToneSynth.Mix("checkout",
        ToneSynth.Chime(1568f, 0.8f, 0.3f), ToneSynth.Noise(0.08f, 0.3f, decay: 30f, lowPass: 0.2f, seed: 13));

    /// <summary>A dull body blow.</summary>
    public AudioClip Punch { get; } = ToneSynth.Mix("punch",
        ToneSynth.Sweep(160f, 45f, 0.25f, 0.7f, decay: 9f), ToneSynth.Noise(0.12f, 0.5f, decay: 25f, lowPass: 0.8f, seed: 17));

    /// <summary>A long falling tone for being caught.</summary>
    public AudioClip Caught { get; } = ToneSynth.Sweep(440f, 110f, 1.2f, 0.4f, decay: 1.5f, name: "caught");

    /// <summary>The guard's warning: three quick beeps.</summary>
    public AudioClip WarningBeep { get; } = ToneSynth.Concat("warning-beep",
        ToneSynth.Beep(1200f, 0.12f, 0.4f), ToneSynth.Silence(0.08f),
        ToneSynth.Beep(1200f, 0.12f, 0.4f), ToneSynth.Silence(0.08f), ToneSynth.Beep(1200f, 0.12f, 0.4f));
}
