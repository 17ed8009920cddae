/*
 * Runs ffmpeg as a child process and turns the pictures on its standard output into a
 * DecodedVideo. Decode starts the process, gathers its error text on the side and lets ReadFrames
 * alternate between a text header and the raw pixels that follow it. One linked token covers both
 * the caller's cancellation and the time limit: when it fires the process is killed, which ends
 * the pipe and releases the blocked read. The limits are applied twice, in the arguments given to
 * ffmpeg and again on what comes back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Linvora.Engine;

/// <summary>
/// Decodes a non-GIF clip with an ffmpeg found on PATH, as RGBA PAM pictures on its standard output.
/// The file is handed over as one argument and ffmpeg may only read local files of plain video
/// containers: a downloaded playlist must not make it fetch addresses or read other files.
/// </summary>
internal static class FfmpegDecoder
{
    /// <summary>
    /// The fps filter resamples each clip to this rate, so the default cap of 1000 frames means at
    /// most 40 s of video.
    /// </summary>
    public const int FramesPerSecond = 25;

    // Demuxers of ordinary video files; playlists, concatenation and image sequences stay out.
    private const string AllowedContainers = "mov,mp4,m4a,3gp,3g2,mj2,matroska,webm,avi,mpeg,mpegts,ogg,flv,apng";

    /// <summary>
    /// One duration fits all frames, whatever rate the file has, because ffmpeg already resampled
    /// them: 1/25 s is 40 ms.
    /// </summary>
    private static readonly TimeSpan FrameDuration = TimeSpan.FromSeconds(1.0 / FramesPerSecond);

    /// <summary>
    /// Folders are tried in PATH order and the first hit wins. Null, also when PATH is unset, makes
    /// VideoDecoder refuse everything but GIF.
    /// </summary>
    public static string? FindOnPath()
    {
        var name = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static DecodedVideo Decode(string ffmpeg, string file, VideoLimits limits, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        // ArgumentList does its own quoting, so a file name with spaces or quotes stays a single
        // argument.
        foreach (var argument in Arguments(file, limits)) start.ArgumentList.Add(argument);

        using var process = Process.Start(start) ?? throw new VideoDecodeException("ffmpeg did not start");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null) return;
            // The handler runs on another thread than Decode, hence the lock. The cap only stops
            // collecting: the lines are still drained, so a talkative ffmpeg cannot block on a
            // full error pipe.
            lock (errors)
                if (errors.Length < 2000) errors.AppendLine(line.Data);
        };
        process.BeginErrorReadLine();

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limits.MaxDecodeTime);
        // If the token has already fired, this kills the process at once. Being declared after the
        // process, the registration is disposed before it, and that disposal waits for a running
        // callback, so Kill does not meet a disposed process.
        using var stop = deadline.Token.Register(() => Kill(process));
        try
        {
            var frames = ReadFrames(process.StandardOutput.BaseStream, limits, out var width, out var height, out var readToEnd);
            // Stopped reading early: ffmpeg would block on a full pipe.
            if (!readToEnd) Kill(process);
            // Without a timeout argument this also waits for the redirected error stream to end,
            // so the text used below is complete and ExitCode can be read.
            process.WaitForExit();
            // Frames already read are thrown away here. A cancelled caller gets
            // OperationCanceledException; otherwise the time limit must have fired.
            if (deadline.IsCancellationRequested)
            {
                cancel.ThrowIfCancellationRequested();
                throw new VideoDecodeException($"ffmpeg took longer than {limits.MaxDecodeTime.TotalSeconds} s");
            }
            // The exit code alone decides nothing: a file that breaks halfway still plays the
            // frames that came before the damage.
            if (frames.Count == 0)
            {
                string said;
                lock (errors) said = errors.ToString().Trim();
                throw new VideoDecodeException($"ffmpeg gave no frames (exit {process.ExitCode}){(said.Length > 0 ? ": " + said.ReplaceLineEndings(" ") : "")}");
            }
            return new DecodedVideo(width, height, frames);
        }
        finally
        {
            // Matters when reading threw while ffmpeg was still writing; after a normal exit it
            // does nothing.
            Kill(process);
        }
    }

    private static IEnumerable<string> Arguments(string file, VideoLimits limits)
    {
        // Order counts: options before "-i" govern the input, those after it the output. The scale
        // filter shrinks but never enlarges. With 2048x2048 limits, a 4096x2160 clip gets the box
        // 2048x2048, then keeps its aspect ratio and becomes 2048x1080.
        return
        [
            "-nostdin", "-hide_banner", "-loglevel", "error",
            "-protocol_whitelist", "file",
            "-format_whitelist", AllowedContainers,
            // "file:" keeps a name such as "http:x" or "-" from being read as an address or a pipe.
            "-i", "file:" + System.IO.Path.GetFullPath(file),
            "-an", "-sn", "-dn",
            "-frames:v", limits.MaxFrames.ToString(CultureInfo.InvariantCulture),
            "-vf", string.Create(CultureInfo.InvariantCulture,
                $"fps={FramesPerSecond},scale=w='min(iw,{limits.MaxWidth})':h='min(ih,{limits.MaxHeight})':force_original_aspect_ratio=decrease"),
            "-pix_fmt", "rgba",
            "-f", "image2pipe", "-c:v", "pam",
            "pipe:1",
        ];
    }

    /// <summary>
    /// Returns the frames up to the first reason to stop. readToEnd is true only when the output
    /// itself ended; false tells Decode that ffmpeg may still be writing and has to be killed
    /// before waiting for it.
    /// </summary>
    private static List<VideoFrame> ReadFrames(Stream output, VideoLimits limits, out int width, out int height, out bool readToEnd)
    {
        var frames = new List<VideoFrame>();
        width = height = 0;
        readToEnd = false;
        var fit = int.MaxValue;
        while (ReadHeader(output) is { } header)
        {
            if (header.Width < 1 || header.Height < 1 || header.Width > limits.MaxWidth || header.Height > limits.MaxHeight)
                throw new VideoDecodeException($"ffmpeg gave a {header.Width}x{header.Height} picture, outside {limits.MaxWidth}x{limits.MaxHeight}");
            if (frames.Count == 0)
            {
                (width, height) = (header.Width, header.Height);
                // The first picture fixes the size and with it the frame budget. At 1920x1080 a
                // frame takes 8,294,400 bytes, so the default 256 MiB holds 32 frames.
                fit = limits.FramesThatFit(width, height);
                if (fit < 1) throw new VideoDecodeException("a single frame of the clip is over the decoding limit");
            }
            else if (header.Width != width || header.Height != height)
            {
                return frames; // a size change mid-clip: play what came before it
            }

            var pixels = new Color32[width * height];
            // The pipe's bytes land straight in the Color32 array with no conversion, so its
            // layout must stay four bytes in R, G, B, A order. A picture cut short is dropped and
            // the frames before it are kept.
            if (!ReadExactly(output, MemoryMarshal.AsBytes(pixels.AsSpan())))
            {
                readToEnd = true;
                return frames;
            }
            frames.Add(new VideoFrame(pixels, FrameDuration));
            if (frames.Count >= fit)
            {
                Debug.LogWarning($"[VideoPlayer] Playing the first {fit} frames: the rest are over the decoding limit");
                return frames;
            }
        }
        readToEnd = true;
        return frames;
    }

    private readonly record struct PamHeader(int Width, int Height);

    // PAM: "P7", then "KEY value" lines up to "ENDHDR"; RGBA at 8 bits is the only kind asked for.
    private static PamHeader? ReadHeader(Stream output)
    {
        var magic = ReadLine(output);
        // The output ending between two pictures is the normal end of the clip; ending anywhere
        // inside a header is an error.
        if (magic is null) return null;
        if (magic != "P7") throw new VideoDecodeException("ffmpeg's output is not a PAM picture");
        int width = 0, height = 0, depth = 0, maxValue = 0;
        for (var lines = 0; ; lines++)
        {
            var line = ReadLine(output) ?? throw new VideoDecodeException("ffmpeg's output ends inside a picture header");
            if (line == "ENDHDR") break;
            if (lines > 16) throw new VideoDecodeException("ffmpeg's picture header is too long");
            var parts = line.Split(' ', 2, StringSplitOptions.TrimEntries);
            if (parts.Length < 2) continue;
            // Unknown keys are ignored. A number that does not parse leaves 0, which the depth
            // check below or the size check in ReadFrames then rejects.
            _ = parts[0] switch
            {
                "WIDTH" => int.TryParse(parts[1], CultureInfo.InvariantCulture, out width),
                "HEIGHT" => int.TryParse(parts[1], CultureInfo.InvariantCulture, out height),
                "DEPTH" => int.TryParse(parts[1], CultureInfo.InvariantCulture, out depth),
                "MAXVAL" => int.TryParse(parts[1], CultureInfo.InvariantCulture, out maxValue),
                _ => false,
            };
        }
        if (depth != 4 || maxValue != 255) throw new VideoDecodeException($"ffmpeg gave pictures of depth {depth} and maximum {maxValue}, not RGBA");
        return new PamHeader(width, height);
    }

    /// <summary>
    /// Reads one byte at a time so that nothing past the line break is consumed: right after
    /// "ENDHDR" the pixel data begins. Null means the stream ended before any byte of a line.
    /// </summary>
    private static string? ReadLine(Stream stream)
    {
        var line = new StringBuilder();
        while (true)
        {
            var next = stream.ReadByte();
            if (next < 0) return line.Length == 0 ? null : throw new VideoDecodeException("ffmpeg's output ends inside a picture header");
            if (next == '\n') return line.ToString();
            if (line.Length > 256) throw new VideoDecodeException("ffmpeg's picture header line is too long");
            line.Append((char)next);
        }
    }

    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        try
        {
            stream.ReadExactly(buffer);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            // The process can exit between this check and the kill, which is why the exceptions
            // below are swallowed. Both the token's callback and Decode come through here.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
    }
}
