namespace Linvora.Engine;

/// <summary>
/// Plays a clip into a texture. <see cref="Prepare"/> decodes the whole clip on a worker thread;
/// the result is picked up in a later frame, then <see cref="prepareCompleted"/> is raised on the
/// main thread. Frames follow their own durations in real time, so a paused game (time scale 0)
/// does not freeze a promotion video.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private string _url = "";
    private RenderTexture? _targetTexture;
    private CancellationTokenSource? _cancelPreparing;
    private Task<DecodedVideo>? _preparing;
    private string _preparingPath = "";
    private DecodedVideo? _clip;
    private Texture? _texture;
    private int _frame;
    private long _frameTicks;
    private bool _playWhenPrepared;

    /// <summary>The clip: a file path or a "file://" address. Changing it stops and forgets the prepared clip.</summary>
    public string url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url) return;
            Stop();
            _url = value;
        }
    }

    public bool isLooping { get; set; }

    /// <summary>Start playing as soon as the clip is prepared.</summary>
    public bool playOnPrepare { get; set; }

    /// <summary>Where the shown frame is copied (scaled to its size); null shows it in <see cref="texture"/> only.</summary>
    public RenderTexture? targetTexture
    {
        get => _targetTexture;
        set
        {
            _targetTexture = value;
            if (_clip != null) ShowFrame(_frame);
        }
    }

    public VideoLimits limits { get; set; } = VideoLimits.Default;

    /// <summary>How clips are decoded; by default GIF in-process and the ffmpeg on PATH for the rest.</summary>
    public VideoDecoder decoder { get; set; } = VideoDecoder.FromEnvironment();

    public bool isPrepared => _clip != null;
    public bool isPreparing => _preparing != null;

    /// <summary>The worker is still decoding (the result is not in yet).</summary>
    internal bool IsDecoding => _preparing is { IsCompleted: false };
    public bool isPlaying { get; private set; }

    /// <summary>The shown frame at the clip's own size, once prepared.</summary>
    public Texture? texture => _texture;

    public int width => _clip?.Width ?? 0;
    public int height => _clip?.Height ?? 0;
    public int frame => _frame;
    public int frameCount => _clip?.Frames.Count ?? 0;

    /// <summary>Raised on the main thread once the clip is decoded and its first frame is in <see cref="texture"/>.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>Raised when the clip cannot be played, with the reason (also logged).</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>Raised when playback passes the last frame (and starts over when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>Decodes the clip again from the file, dropping any clip already prepared.</summary>
    public void Prepare()
    {
        CancelPreparing();
        DropClip();
        var path = LocalPath(_url);
        if (path.Length == 0)
        {
            Fail("no clip is set");
            return;
        }
        var cancel = new CancellationTokenSource();
        var decode = decoder;
        var caps = limits;
        _cancelPreparing = cancel;
        _preparingPath = path;
        _preparing = Task.Run(() => decode.Decode(path, caps, cancel.Token), cancel.Token);
    }

    /// <summary>Plays from the current frame; prepares first when needed.</summary>
    public void Play()
    {
        if (_clip == null)
        {
            if (_preparing == null) Prepare();
            _playWhenPrepared = true;
            return;
        }
        isPlaying = true;
        ShowFrame(_frame);
    }

    public void Pause() => isPlaying = false;

    /// <summary>Stops playback and forgets the prepared clip (a later Play prepares it again).</summary>
    public void Stop()
    {
        isPlaying = false;
        _playWhenPrepared = false;
        CancelPreparing();
        DropClip();
    }

    protected internal override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected internal override void Update()
    {
        if (_preparing is { IsCompleted: true } done)
        {
            // The first frame gets its whole duration from here on, not minus this frame's time.
            FinishPreparing(done);
            return;
        }
        if (isPlaying && _clip != null) Advance(gameObject.scene.Host.TimeState.UnscaledDeltaTicks);
    }

    protected internal override void OnDestroy() => Stop();

    private void FinishPreparing(Task<DecodedVideo> done)
    {
        var path = _preparingPath;
        _preparing = null;
        _cancelPreparing?.Dispose();
        _cancelPreparing = null;
        if (!done.IsCompletedSuccessfully)
        {
            Fail($"cannot play {path}: {Reason(done.Exception?.InnerException)}");
            return;
        }

        _clip = done.Result;
        _texture = new Texture(_clip.Width, _clip.Height) { name = System.IO.Path.GetFileName(path) };
        _frame = 0;
        _frameTicks = 0;
        ShowFrame(0);
        prepareCompleted?.Invoke(this);
        if ((playOnPrepare || _playWhenPrepared) && _clip != null) Play();
        _playWhenPrepared = false;
    }

    private void Advance(long ticks)
    {
        var clip = _clip!;
        var length = clip.Length.Ticks;
        _frameTicks += ticks;
        // After a long hitch a looping clip skips whole rounds rather than stepping through them.
        if (isLooping && length > 0 && _frameTicks > length) _frameTicks %= length;

        var shown = _frame;
        while (_frameTicks >= clip.Frames[_frame].Duration.Ticks)
        {
            _frameTicks -= clip.Frames[_frame].Duration.Ticks;
            if (_frame + 1 < clip.Frames.Count)
            {
                _frame++;
                continue;
            }
            loopPointReached?.Invoke(this);
            if (_clip != clip) return; // a handler changed the clip
            if (!isLooping)
            {
                isPlaying = false;
                _frameTicks = 0;
                break;
            }
            _frame = 0;
        }
        if (_frame != shown) ShowFrame(_frame);
    }

    private void ShowFrame(int index)
    {
        var clip = _clip!;
        var pixels = clip.Frames[index].Pixels;
        _texture!.SetPixels(pixels);
        if (_targetTexture == null) return;
        if (_targetTexture.width == clip.Width && _targetTexture.height == clip.Height)
            _targetTexture.SetPixels(pixels);
        else
            ScaleInto(pixels, clip.Width, clip.Height, _targetTexture);
    }

    // Nearest sampling: promotion panels show the clip at about its own size.
    private static void ScaleInto(Color32[] source, int sourceWidth, int sourceHeight, Texture target)
    {
        var into = target.Pixels;
        for (var y = 0; y < target.height; y++)
        {
            var row = (int)((long)y * sourceHeight / target.height) * sourceWidth;
            for (var x = 0; x < target.width; x++)
                into[y * target.width + x] = source[row + (int)((long)x * sourceWidth / target.width)];
        }
        target.Apply();
    }

    private static string Reason(Exception? failure) => failure switch
    {
        VideoDecodeException or IOException or UnauthorizedAccessException => failure.Message,
        { } other => other.ToString(),
        null => "the preparation was cancelled",
    };

    private void Fail(string reason)
    {
        Debug.LogWarning($"[VideoPlayer] {reason}");
        errorReceived?.Invoke(this, reason);
    }

    private void CancelPreparing()
    {
        if (_cancelPreparing == null) return;
        _cancelPreparing.Cancel();
        // The worker may still be running; it owns nothing of ours, so let it finish on its own. A
        // decode that failed rather than stopped is still reported once, on the main thread.
        if (_preparing is { } abandoned)
        {
            var host = gameObject.scene.Host;
            var path = _preparingPath;
            abandoned.ContinueWith(
                task => host.Post(() => Debug.LogWarning($"[VideoPlayer] A decode of {path} that was no longer wanted failed: {Reason(task.Exception!.InnerException)}")),
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }
        _cancelPreparing = null;
        _preparing = null;
    }

    /// <summary>The preparation under way, if any (tests wait on it).</summary>
    internal Task? Preparing => _preparing;

    private void DropClip()
    {
        _clip = null;
        _texture = null;
        _frame = 0;
        _frameTicks = 0;
    }

    private static string LocalPath(string address)
    {
        const string scheme = "file://";
        return address.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? address[scheme.Length..] : address;
    }
}
