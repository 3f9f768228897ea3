namespace FiveMerge.Engine;

/// <summary>A sound held in memory as mono 16-bit samples.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        Name = name; SampleRate = sampleRate; Samples = samples;
    }
}
