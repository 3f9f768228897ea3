using BenchmarkDotNet.Attributes;
using FiveMerge;

namespace FiveMerge.Bench;

/// <summary>Start-up cost of the generated assets: all sounds must be made in well under 200 ms.</summary>
[MemoryDiagnoser]
public class ArtSoundBench
{
    [Benchmark]
    public int SynthesizeAllClips()
    {
        int n = 0;
        foreach (var name in SoundConfig.Effects.Append(SoundConfig.Bg)) n += SoundSynth.Make(name)!.Samples.Length;
        return n;
    }

    [Benchmark]
    public int DrawAllPieces()
    {
        int n = 0;
        for (int lv = 1; lv <= SpriteArt.ElementCount; lv++) n += SpriteArt.Element(lv).Width;
        return n;
    }

    [Benchmark]
    public int DrawLanguageAtlas()
    {
        int n = 0;
        foreach (var make in SpriteArt.LanguageSprites().Values) n += make().Width;
        return n;
    }
}
