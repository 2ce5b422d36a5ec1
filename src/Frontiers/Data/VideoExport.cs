using System.Diagnostics;
using System.Globalization;

namespace Frontiers.Data;

/// <summary>
/// Turns a folder of numbered PNG frames ("000000.png" on) into an MP4 (H.264) or a GIF through the
/// system's ffmpeg, started as a plain process with its arguments passed one by one (no shell). The
/// video is written beside its destination under a temporary name and renamed when complete, so a
/// cancelled or failed export leaves no half-written file.
/// </summary>
public static class VideoExport
{
    /// <summary>The Debian package that brings the program.</summary>
    public const string PACKAGE = "ffmpeg";
    public const int DEFAULT_FPS = 12;

    public enum Format
    {
        Mp4,
        Gif,
    }

    /// <summary>The format a file name asks for, by its extension.</summary>
    public static Format? FormatOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".mp4" => Format.Mp4,
        ".gif" => Format.Gif,
        _ => null,
    };

    /// <summary>The ffmpeg program on the search path, or null when it is not installed.</summary>
    public static string? FindFfmpeg()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        foreach (string dir in (path ?? "/usr/local/bin:/usr/bin:/bin").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The message when ffmpeg is missing: which package to install.</summary>
    public static string MissingMessage() => string.Format(CultureInfo.InvariantCulture, LocalizationSystem.Localize("tl_no_ffmpeg"), PACKAGE);

    /// <summary>The arguments for one export; the first <paramref name="frames"/> frames are read from "%06d.png" in the folder.</summary>
    public static List<string> Arguments(string framesFolder, int frames, string output, Format format, int fps)
    {
        var args = new List<string>
        {
            "-y", "-hide_banner", "-loglevel", "error", "-nostdin", "-progress", "pipe:1",
            "-framerate", fps.ToString(CultureInfo.InvariantCulture),
            "-i", Path.Combine(Path.GetFullPath(framesFolder), "%06d.png"),
            "-frames:v", frames.ToString(CultureInfo.InvariantCulture),
        };
        if (format == Format.Mp4)
        {
            args.AddRange(["-vf", "scale=trunc(iw/2)*2:trunc(ih/2)*2:flags=neighbor,format=yuv420p", "-c:v", "libx264", "-preset", "veryfast", "-crf", "20", "-pix_fmt", "yuv420p", "-movflags", "+faststart", "-f", "mp4"]);
        }
        else
        {
            // A GIF no wider than 960 pixels with one palette made for the whole film.
            args.AddRange(["-vf", "scale='min(960,iw)':-1:flags=neighbor,split[a][b];[a]palettegen=max_colors=128[p];[b][p]paletteuse=dither=none", "-loop", "0", "-f", "gif"]);
        }

        args.Add(Path.GetFullPath(output));
        return args;
    }

    /// <summary>
    /// Encodes the frames into the file. Reports progress from 0 to 1; a cancellation stops ffmpeg and
    /// removes the partial file. Answers null on success, else what went wrong.
    /// </summary>
    public static string? Encode(string framesFolder, int frames, string output, int fps, Action<float>? progress, CancellationToken cancel)
    {
        if (FormatOf(output) is not Format format)
        {
            return "a video file name ends in .mp4 or .gif: " + output;
        }

        if (FindFfmpeg() is not string ffmpeg)
        {
            return MissingMessage();
        }

        if (frames <= 0)
        {
            return LocalizationSystem.Localize("tl_no_frames");
        }

        string full = Path.GetFullPath(output);
        string dir = Path.GetDirectoryName(full)!;
        string temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (string a in Arguments(framesFolder, frames, temp, format, fps))
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using Process p = Process.Start(info) ?? throw new IOException("ffmpeg did not start");
            var errors = new System.Text.StringBuilder();
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null && errors.Length < 4000)
                {
                    errors.AppendLine(e.Data);
                }
            };
            p.BeginErrorReadLine();
            using CancellationTokenRegistration stop = cancel.Register(() =>
            {
                try
                {
                    p.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }
            });
            while (p.StandardOutput.ReadLine() is string line)
            {
                if (line.StartsWith("frame=", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out int done))
                {
                    progress?.Invoke(Math.Clamp(done / (float)frames, 0f, 1f));
                }
            }

            p.WaitForExit();
            if (cancel.IsCancellationRequested)
            {
                TryDelete(temp);
                return LocalizationSystem.Localize("tl_cancelled");
            }

            if (p.ExitCode != 0 || !File.Exists(temp))
            {
                TryDelete(temp);
                return "ffmpeg failed (exit " + p.ExitCode + "): " + errors.ToString().Trim();
            }

            File.Move(temp, full, overwrite: true);
            progress?.Invoke(1f);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            TryDelete(temp);
            return "cannot write the video: " + e.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
