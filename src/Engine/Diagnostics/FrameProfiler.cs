using System.Diagnostics;

namespace LastFuse.Engine.Diagnostics;

/// <summary>
/// Times each frame while it is switched on: how long the frame took from one start to the next, split into
/// <see cref="FramePhase"/>s, with the draw calls and triangles the renderer reports and the bytes allocated on the
/// main thread. Keeps the last <see cref="HistoryLength"/> frame times. Switched off, every call returns at once.
/// </summary>
public sealed class FrameProfiler
{
    public const int HistoryLength = 300;
    public const int PhaseCount = (int)FramePhase.Present + 1;

    private readonly long[] ticks = new long[PhaseCount];
    private readonly float[] lastPhaseMs = new float[PhaseCount];
    private readonly float[] history = new float[HistoryLength];
    private int historyNext;
    private long frameStart, lastMark, allocatedAtStart;
    private int drawCalls, triangles;
    private bool enabled;

    /// <summary>Whether frames are being timed. Switching on starts with the next frame.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            enabled = value;
            IsRecording = false;
        }
    }

    /// <summary>True between the start of a timed frame and the next: marks count.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>Frames completed since the profiler was made (each one's figures are the "last" ones when it ends).</summary>
    public long FramesRecorded { get; private set; }

    public float LastFrameMs { get; private set; }
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }
    public long LastAllocatedBytes { get; private set; }

    public float LastPhaseMs(FramePhase phase) => lastPhaseMs[(int)phase];

    /// <summary>The frame time <paramref name="framesAgo"/> frames back (0 is the last finished frame); 0 beyond what was recorded.</summary>
    public float FrameMsAgo(int framesAgo)
    {
        if (framesAgo < 0 || framesAgo >= HistoryLength || framesAgo >= FramesRecorded) return 0f;
        return history[(historyNext - 1 - framesAgo + HistoryLength) % HistoryLength];
    }

    /// <summary>Starts a frame, closing the one before: the time since its last mark was the host's.</summary>
    public void BeginFrame()
    {
        if (!enabled) return;
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (IsRecording) Close(now, allocated);
        frameStart = lastMark = now;
        allocatedAtStart = allocated;
        drawCalls = triangles = 0;
        IsRecording = true;
    }

    /// <summary>The time since the last mark belongs to <paramref name="phase"/>.</summary>
    public void Mark(FramePhase phase)
    {
        if (!IsRecording) return;
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - lastMark;
        lastMark = now;
    }

    /// <summary>The renderer's count for this frame.</summary>
    public void CountDraws(int calls, int triangleCount)
    {
        if (!IsRecording) return;
        drawCalls += calls;
        triangles += triangleCount;
    }

    private void Close(long now, long allocated)
    {
        ticks[(int)FramePhase.Present] += now - lastMark;
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < PhaseCount; i++)
        {
            lastPhaseMs[i] = (float)(ticks[i] * msPerTick);
            ticks[i] = 0;
        }
        LastFrameMs = (float)((now - frameStart) * msPerTick);
        history[historyNext] = LastFrameMs;
        historyNext = (historyNext + 1) % HistoryLength;
        LastDrawCalls = drawCalls;
        LastTriangles = triangles;
        LastAllocatedBytes = allocated - allocatedAtStart;
        FramesRecorded++;
    }
}
