namespace Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> in real (unscaled) time. Preparing always completes on a later frame than the
/// call that asked for it, so a handler of <see cref="prepareCompleted"/> never runs inside Prepare or Play.
/// The current picture is <see cref="texture"/> (or is copied into <see cref="targetTexture"/> when one is set);
/// each new picture marks the scene changed and raises <see cref="frameReady"/>.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    VideoClip? m_Clip;
    bool m_Prepared;
    bool m_Preparing;
    bool m_PlayWhenPrepared;
    bool m_Playing;
    int m_PrepareFrame;
    int m_PlayFrame = -1;
    double m_Time;
    long m_Frame = -1;
    // Changes whenever play is started or stopped, so that a handler's Stop or Play ends the current step.
    int m_Session;

    /// <summary>The clip to play; changing it stops the player.</summary>
    public VideoClip? clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            Stop();
            m_Clip = value;
        }
    }

    public bool isLooping { get; set; }
    /// <summary>Whether the clip plays whenever the component is enabled.</summary>
    public bool playOnAwake { get; set; } = true;
    public bool isPrepared => m_Prepared;
    public bool isPlaying => m_Playing;
    /// <summary>Play position in seconds.</summary>
    public double time => m_Time;
    /// <summary>Index of the picture shown, or -1 when none is.</summary>
    public long frame => m_Frame;

    /// <summary>When set, every new picture is copied into this texture (resized to the clip's pictures).</summary>
    public Texture2D? targetTexture { get; set; }

    /// <summary>The picture to show: the target texture when one is set, else the clip's current frame; null before preparing.</summary>
    public Texture2D? texture
    {
        get
        {
            if (m_Frame < 0 || m_Clip is null) return null;
            return targetTexture ?? m_Clip.frames[(int)m_Frame];
        }
    }

    public event Action<VideoPlayer>? prepareCompleted;
    /// <summary>Raised when play reaches the end of the clip, on every pass when looping.</summary>
    public event Action<VideoPlayer>? loopPointReached;
    /// <summary>Raised with the frame index whenever a new picture is shown.</summary>
    public event Action<VideoPlayer, long>? frameReady;

    /// <summary>Starts preparing the clip; completion is reported on a later frame.</summary>
    public void Prepare()
    {
        if (m_Clip is null) { Log.Error($"VideoPlayer on '{transform.GetPath()}' has no clip to prepare"); return; }
        if (m_Prepared || m_Preparing) return;
        m_Preparing = true;
        m_PrepareFrame = Time.frameCount;
    }

    /// <summary>Plays from the current position, preparing first when needed; a clip that has ended plays again from the start.</summary>
    public void Play()
    {
        if (m_Clip is null) { Log.Error($"VideoPlayer on '{transform.GetPath()}' has no clip to play"); return; }
        if (!m_Prepared)
        {
            m_PlayWhenPrepared = true;
            Prepare();
            return;
        }
        if (m_Playing) return;
        if (m_Time >= m_Clip.length) { m_Time = 0; ShowFrame(0); }
        StartPlaying();
    }

    public void Pause()
    {
        m_Playing = false;
        m_PlayWhenPrepared = false;
        m_Session++;
    }

    /// <summary>Stops, rewinds and releases the prepared clip; no picture is shown afterwards.</summary>
    public void Stop()
    {
        var hadPicture = m_Frame >= 0;
        m_Playing = m_Preparing = m_PlayWhenPrepared = m_Prepared = false;
        m_Time = 0;
        m_Frame = -1;
        m_Session++;
        if (hadPicture) Scene.MarkChanged();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && m_Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (m_Preparing && Time.frameCount > m_PrepareFrame)
        {
            CompletePrepare();
            return;
        }
        if (m_Playing && m_PlayFrame != Time.frameCount) Advance(Time.unscaledDeltaTime);
    }

    void CompletePrepare()
    {
        m_Preparing = false;
        if (m_Clip is null || m_Clip.IsDestroyed || m_Clip.frameCount == 0)
        {
            Log.Error($"VideoPlayer on '{transform.GetPath()}': the clip cannot be played");
            m_PlayWhenPrepared = false;
            return;
        }
        m_Prepared = true;
        var session = ++m_Session;
        ShowFrame(FrameAt(m_Time));
        Raise(prepareCompleted, "prepareCompleted");
        if (session != m_Session || IsDestroyed) return;
        if (m_PlayWhenPrepared)
        {
            m_PlayWhenPrepared = false;
            StartPlaying();
        }
    }

    void StartPlaying()
    {
        m_Playing = true;
        m_PlayFrame = Time.frameCount;
        m_Session++;
    }

    void Advance(double dt)
    {
        var clip = m_Clip!;
        var length = clip.length;
        var session = m_Session;
        m_Time += dt;
        while (m_Time >= length)
        {
            if (isLooping) m_Time -= length;
            else { m_Time = length; m_Playing = false; }
            ShowFrame(FrameAt(m_Time));
            if (session != m_Session || IsDestroyed) return;
            Raise(loopPointReached, "loopPointReached");
            if (session != m_Session || IsDestroyed || !m_Playing) return;
        }
        ShowFrame(FrameAt(m_Time));
    }

    long FrameAt(double t)
    {
        var clip = m_Clip!;
        var f = (long)Math.Floor(t * clip.frameRate + 1e-9);
        return Math.Clamp(f, 0, clip.frameCount - 1);
    }

    void ShowFrame(long index)
    {
        if (index == m_Frame) return;
        m_Frame = index;
        var picture = m_Clip!.frames[(int)index];
        if (targetTexture is { } target && !target.IsDestroyed)
        {
            if (target.width != picture.width || target.height != picture.height) target.Reinitialize(picture.width, picture.height);
            // Straight into the target's own pixels: a full-screen frame copied through a temporary array each step churns the heap.
            picture.Pixels.CopyTo(target.GetPixelData());
            target.Apply();
        }
        Scene.MarkChanged();
        try { frameReady?.Invoke(this, index); }
        catch (Exception e) { Log.Exception(e, $"VideoPlayer frameReady handler on '{transform.GetPath()}'"); }
    }

    void Raise(Action<VideoPlayer>? handler, string what)
    {
        try { handler?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"VideoPlayer {what} handler on '{transform.GetPath()}'"); }
    }

    // A copy keeps the clip and settings but neither the play state nor the listeners.
    protected internal override void CopyTo(Component target, Func<EngineObject?, EngineObject?> remap)
    {
        base.CopyTo(target, remap);
        var copy = (VideoPlayer)target;
        copy.m_Prepared = copy.m_Preparing = copy.m_PlayWhenPrepared = copy.m_Playing = false;
        copy.m_Time = 0;
        copy.m_Frame = -1;
        copy.prepareCompleted = null;
        copy.loopPointReached = null;
        copy.frameReady = null;
    }
}
