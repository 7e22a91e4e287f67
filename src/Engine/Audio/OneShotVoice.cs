namespace Bannerfall.Engine.Audio;

/// <summary>A one-shot an audio source started: its device voice, when it ends (unscaled) and its volume scale.</summary>
internal readonly record struct OneShotVoice(int Voice, double Ends, float VolumeScale);
