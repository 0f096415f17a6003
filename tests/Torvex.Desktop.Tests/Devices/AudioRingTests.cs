using Torvex.Desktop.Devices;

namespace Torvex.Desktop.Tests.Devices;

/// <summary>The queue between the game's mix and the device: a cushion before playing, no stutter, a bounded lag.</summary>
public sealed class AudioRingTests
{
    private static float[] Frames(int count, float from)
    {
        var stereo = new float[count * 2];
        for (int i = 0; i < count; i++)
        {
            stereo[2 * i] = stereo[2 * i + 1] = from + i;
        }
        return stereo;
    }

    [Fact]
    public void TheDevicePlaysSilenceUntilTheCushionIsThere_ThenEveryFrameInOrderAcrossTheWrap()
    {
        var ring = new AudioRing(maxFrames: 8, startFrames: 4);
        var heard = new float[6];

        ring.Write(Frames(3, 1));
        ring.Read(heard);
        Assert.All(heard, s => Assert.Equal(0f, s));

        ring.Write(Frames(3, 4));
        ring.Read(heard);
        Assert.Equal([1f, 1f, 2f, 2f, 3f, 3f], heard);
        ring.Write(Frames(5, 7));
        var more = new float[16];
        ring.Read(more);
        Assert.Equal([4f, 4f, 5f, 5f, 6f, 6f, 7f, 7f, 8f, 8f, 9f, 9f, 10f, 10f, 11f, 11f], more);
        Assert.Equal(0, ring.Underruns);
    }

    [Fact]
    public void RunningDryCountsOnce_AndWaitsForANewCushion()
    {
        var ring = new AudioRing(maxFrames: 8, startFrames: 4);
        ring.Write(Frames(4, 1));
        var heard = new float[12];

        ring.Read(heard);
        Assert.Equal(1, ring.Underruns);
        Assert.All(heard[8..], s => Assert.Equal(0f, s));

        ring.Write(Frames(2, 9));
        ring.Read(heard);
        Assert.All(heard, s => Assert.Equal(0f, s));
        Assert.Equal(1, ring.Underruns);
    }

    [Fact]
    public void WhatWouldQueuePastTheLimitIsDropped_SoTheLagStaysBounded()
    {
        var ring = new AudioRing(maxFrames: 8, startFrames: 2);

        ring.Write(Frames(12, 1));

        Assert.Equal(8, ring.Queued);
        Assert.Equal(4, ring.Dropped);
    }
}
