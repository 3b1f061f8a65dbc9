/*
 * Checks the WAV encoding of clips and the frame time figures with small inputs whose results can
 * be worked out by hand. Nothing is played or timed.
 */
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Desktop.Audio;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class AudioAndStatsTests
{
    /// <summary>
    /// Four samples of two bytes give 8 bytes of data after a 44-byte header, so the second sample
    /// is at 46. Full scale is 32767 both ways: -1 gives -32767, not -32768.
    /// </summary>
    [Fact]
    public void A_clip_becomes_a_mono_16_bit_wav_image()
    {
        var wav = WavEncoding.Encode([0f, 1f, -1f, 0.5f], 22050);
        Assert.Equal(WavEncoding.HeaderSize + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(wav, 48));
    }

    /// <summary>
    /// 0.25 of 32767 is 8191.75, so the last row also demands rounding, and NaN has to become
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(2f, short.MaxValue)]
    [InlineData(-7f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.25f, 8192)]
    public void Samples_past_full_scale_are_clipped_not_wrapped(float sample, short expected) =>
        Assert.Equal(expected, WavEncoding.ToPcm16(sample));

    /// <summary>
    /// Of 100 sorted times the 99th is still 10 and only the 100th is 50. The rate is frames over
    /// total time, 100 in 1040 ms or about 96.2. With no frames the median is 0.
    /// </summary>
    [Fact]
    public void Frame_figures_are_the_median_the_99th_percentile_and_the_rate()
    {
        var stats = new FrameStats();
        for (var i = 1; i <= 100; i++) stats.Add(i == 100 ? 50.0 : 10.0);
        Assert.Equal(10.0, stats.Median);
        Assert.Equal(10.0, stats.Percentile(99));
        Assert.Equal(50.0, stats.Percentile(100));
        Assert.Equal(100 * 1000.0 / (99 * 10 + 50), stats.FramesPerSecond, 6);
        Assert.Equal(0, new FrameStats().Median);
    }
}
